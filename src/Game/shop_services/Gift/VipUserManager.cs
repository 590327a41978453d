using System.Collections;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>One line of the gift: a reward kind and its amount (the first line's amount is the dragon id).</summary>
public sealed class VipUserReward
{
    public RewardType type;
    public int value;
}

/// <summary>The edition gift's contents (data/edition_gift.json): an elite dragon, then its other lines.</summary>
public sealed class VipUserDataList
{
    public const string File = "edition_gift.json";

    public int dragonId = 17;
    public List<VipUserReward> rewards = new()
    {
        new VipUserReward { type = RewardType.ELITE_7_DRAGON },
        new VipUserReward { type = RewardType.GOLD, value = 5000 },
        new VipUserReward { type = RewardType.GEM, value = 200 },
    };

    public static VipUserDataList Load()
    {
        var d = DataFiles.LoadJson<VipUserDataList>(File) ?? new VipUserDataList();
        d.rewards ??= new List<VipUserReward>();
        d.rewards.RemoveAll(r => r == null);
        return d;
    }

    /// <summary>The amount each line pays: the dragon id for the first, the line's own value for the rest.</summary>
    public int AmountOf(int line) => line == 0 ? dragonId : rewards[line].value;
}

/// <summary>
/// The gift edition (tuning <c>isVipUser</c>): a welcome popup when the tutorial makes a fresh record, and the gift at the timed
/// start of stage id 15, paid once per install through the store's once-only grant record. The preference flag
/// "VIP_USER" is absent before the welcome is confirmed, 0 while the gift waits and 1 once it is paid.
/// </summary>
public sealed class VipUserManager : SingletonBehaviour<VipUserManager>, IProductGranter
{
    public const string GiftKind = "gift", GiftProductId = "edition_gift", GrantId = "edition_gift_1";
    public const int GiftStageId = 15;

    public VipUserDataList vipUserData = new();

    protected override bool KeepFirst => false;

    public static bool IsVipEdition => GameConfiguration.Instance?.isVipUser ?? true;

    protected override void OnSingletonCreate()
    {
        vipUserData = VipUserDataList.Load();
        // the tutorial shows the welcome when its load makes a fresh record; until that load has run, a fresh record is
        // expected exactly when the tutorial would make one
        _welcomeWaiting = IsVipEdition && !Hud.TutorialStart.Of(World).Complete
            && !(SaveStore.Exists(SavingKey.TUTORIAL) && DataManager.FirstStart == 1);
        World.Get<ProductGranters>().Register(GiftKind, this);
    }

    protected override void OnDestroyed()
    {
        World.Get<ProductGranters>().Withdraw(GiftKind, this);
        base.OnDestroyed();
    }

    // the data hub's load (the tutorial's among it) ran before this: no welcome on its way now means none comes
    protected override void OnFirstFrame()
    {
        if (_welcome == null) _welcomeWaiting = false;
    }

    /// <summary>The welcome, once the popup registry holds its popup.</summary>
    public void ShowPopup()
    {
        if (!IsVipEdition) return;
        if (_welcome != null) StopRoutine(_welcome);
        _welcome = StartRoutine(C_ShowWelcome());
    }

    private Routine? _welcome;

    private IEnumerator C_ShowWelcome()
    {
        _welcomeWaiting = true;
        while (PopupManager.Instance?.GetPopup<PopupVipUser>() == null) yield return Wait.NextFrame;
        _welcomeWaiting = false;
        _welcome = null;
        PopupManager.Instance.ShowPopup<PopupVipUser>()?.SetVipUserData(vipUserData, false);
    }

    private bool _welcomeWaiting;

    /// <summary>The welcome is on its way or on screen.</summary>
    public bool WelcomePending =>
        _welcomeWaiting || PopupManager.Instance?.GetPopup<PopupVipUser>() is { } p && p.IsShow() && !p.CanReceive;

    /// <summary>The stage flow's timed start set up <paramref name="stageId"/>: the gift when it is due.</summary>
    public void OnTimedStageStart(int stageId)
    {
        if (stageId != GiftStageId || !IsVipEdition || PrefsStore.GetInt(SavingKey.VIP_USER) == 1) return;
        PopupManager.Instance?.ShowPopup<PopupVipUser>()?.SetVipUserData(vipUserData, true);
    }

    /// <summary>
    /// Pays the gift through the store's once-only record and marks it received. Without a store in the game the flag
    /// stays, so the gift is offered again rather than lost.
    /// </summary>
    public void ReceiveGift()
    {
        if (PrefsStore.GetInt(SavingKey.VIP_USER) == 1) return;
        bool granted = World.Seam<IPurchases>().GrantFree(GiftKind, GiftProductId, GrantId);
        // false from a real store means this grant was made before (a quit before the flag was written)
        if (granted || World.Seams.OwnerOf(typeof(IPurchases)) != null) PrefsStore.SetInt(SavingKey.VIP_USER, 1);
        else Log.Warning("The edition gift waits: no store records its grant yet");
    }

    // ---------- granter: what the gift pays comes from our own data only ----------

    void IProductGranter.Grant(string productId)
    {
        if (productId != GiftProductId) return;
        for (int i = 0; i < vipUserData.rewards.Count; i++) Receive(vipUserData.rewards[i].type, vipUserData.AmountOf(i));
    }

    // a gift is no store purchase: nothing to restore
    void IProductGranter.Restore(string productId) { }

    /// <summary>Pays one gift line; kinds other than gold, gems and an elite dragon pay nothing.</summary>
    public static void Receive(RewardType type, int vale)
    {
        switch (type)
        {
            case RewardType.GOLD: CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GOLD, vale, CurrencyFrom.OTHER); break;
            case RewardType.GEM: CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, vale, CurrencyFrom.OTHER); break;
            case RewardType.ELITE_7_DRAGON:
                if (DragonManager.Instance?.SpawnEliteDragon(vale, FusionRateType.LOW) == null)
                    DragonProfileManager.Instance?.AddEliteDragonData(vale);
                break;
        }
    }
}
