using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Dragons;

/// <summary>What one level-up press came to.</summary>
public enum LevelUpOutcome
{
    /// <summary>No record, or the tutorial holds the press back: nothing shown.</summary>
    Ignored,
    /// <summary>The level cap: its message was shown.</summary>
    Capped,
    /// <summary>Gold ran short: the not-enough popup (or the tutorial's toast) was shown.</summary>
    ShortOfGold,
    /// <summary>Paid and levelled.</summary>
    Done,
}

/// <summary>
/// The purchases of the dragon screen, shared by the rows and the detail panel. A press reads the price and the cap at
/// the moment it is made, then levels and debits in one step; both records are written at the end of that frame.
/// </summary>
public static class DragonLevelUp
{
    public const string NotEnoughGoldKey = "noti_not_enough_gold";

    /// <summary>One paid level-up press of <paramref name="record"/>.</summary>
    public static LevelUpOutcome Press(World world, DragonData? record, bool errorNotice)
    {
        if (record == null) return LevelUpOutcome.Ignored;
        int price = DragonFormula.getGoldUpgrade(record);
        if (!record.CheckLevelRequire(true)) return LevelUpOutcome.Capped;
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.CheckEnough(CurrencyType.GOLD, price))
        {
            ShortOfGold(world, record, errorNotice);
            return LevelUpOutcome.ShortOfGold;
        }
        record.UpgradeLevel(1);
        Save(record);
        wallet.UpdateCurrency(CurrencyType.GOLD, -price, CurrencyFrom.LEVEL_UP);
        return LevelUpOutcome.Done;
    }

    /// <summary>
    /// Gold is short: the advert front end remembers this record (not a row cell, which may show another dragon by
    /// the time the advert pays), and the player is offered the shop and the advert, or told during the tutorial.
    /// </summary>
    public static void ShortOfGold(World world, DragonData record, bool errorNotice)
    {
        var ads = AdNetworkManager.Instance;
        if (ads != null) ads.currentDragonUIItem = AdvertLevelUp.For(world, record);
        var hud = world.Seam<IDragonScreenHud>();
        if (hud.TutorialComplete)
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GOLD, null, true, true);
            return;
        }
        string text = Localised(NotEnoughGoldKey);
        if (errorNotice && PopupManager.Instance?.ShowPopup<PopupNotification>() is { } noti) noti.ShowErrorNoti(text, 1f);
        else hud.ShowNoti(text, 1f);
    }

    /// <summary>
    /// The advert's level-up: 1 press at an odd press count, 2 at an even one, so the dragon ends on a completed
    /// level. Free, and the cap is not asked.
    /// </summary>
    public static void PayAdvert(DragonData record)
    {
        int n = record.levelUpCount % 2 != 0 ? 1 : 2;
        record.UpgradeLevel(n);
        Save(record);
    }

    public static void Save(DragonData record)
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        if (record.id <= DragonIds.Shiny) profiles.SaveNormalProfile();
        else profiles.SaveEliteProfile();
    }

    /// <summary>The level bar's ring: under the bar, as wide as the bar's frame.</summary>
    public static void Ring(UiImage? slider, bool sized)
    {
        if (slider == null) return;
        var fx = DragonUI.Instance?.ringPool?.GetCircleLevelUpFX();
        if (fx == null) return;
        fx.SetParent(slider.Transform);
        if (sized) fx.SetSize(slider.Rect.ParentRect?.Size.X ?? slider.Rect.Size.X);
        fx.Play();
    }

    /// <summary>The level text jumps to <paramref name="from"/> and eases back to 1.</summary>
    public static void JumpText(UiLabel? label, float from, float duration, Ease ease)
    {
        if (label == null) return;
        var t = label.Transform;
        t.KillTweens();
        t.LocalScale = new System.Numerics.Vector3(from, from, from);
        t.ScaleTo(1f, duration).SetEase(ease);
    }

    public static string Localised(string key) => LocalisationSystem.Lookup(key) ?? key;
}

/// <summary>
/// The pending "LEVEL_UP_DRAGON" advert: the record shown when gold ran short. Once paid it levels that record and
/// refreshes whatever still shows it (row cells and the detail panel); a cell that now shows another dragon is left
/// alone.
/// </summary>
public sealed class AdvertLevelUp : IAdLevelUpTarget
{
    private readonly World _world;
    public DragonData? record;

    private AdvertLevelUp(World world) { _world = world; }

    /// <summary>The world's one pending request, now for <paramref name="record"/>.</summary>
    public static AdvertLevelUp For(World world, DragonData record)
    {
        var held = world.Get<AdvertLevelUpHolder>();
        held.Request ??= new AdvertLevelUp(world);
        held.Request.record = record;
        return held.Request;
    }

    public void LevelUpDragonByAds()
    {
        var r = record;
        record = null;
        if (r == null) return;
        DragonLevelUp.PayAdvert(r);
        var screen = _world.Singletons.Get<DragonUI>();
        screen?.AfterAdvertLevelUp(r);
        AudioManager.PlaySound(AudioKey.LevelUpDragon, 1f);
    }
}

/// <summary>Keeps the one advert level-up request of a world.</summary>
public sealed class AdvertLevelUpHolder : IWorldService
{
    public AdvertLevelUp? Request;
    public void Attach(World world) { }
}
