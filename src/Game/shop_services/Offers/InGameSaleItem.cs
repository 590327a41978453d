using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>One button of the offer strip: slides in from the screen's edge, opens its offer's popup.</summary>
public sealed class InGameSaleItem : Component
{
    public const float SlideTime = 0.3f;

    public Vector2 posShow, posHide;
    public WidgetGroup? groupItem;
    public UiRect? rtItem;
    public UiImage? imgBackground, imgIcon;
    public UiButton? btnShow;
    public UiLabel? tmpDiscount;
    public SalePackDataList? data;
    public bool canShow;
    private ScreenInGame? _screen;

    public void OnInit(ScreenInGame screen)
    {
        _screen = screen;
        btnShow?.Clicked.Add(() => _screen?.ShowInGameSalePopup(GetPackId()));
        OnHide();
    }

    public void SetSalePack(SalePackDataList pack)
    {
        data = pack;
        canShow = true;
        if (imgBackground != null) imgBackground.Color = OffersArt.Tint(pack.hue);
        if (tmpDiscount != null) tmpDiscount.Text = OfferTexts.Discount(pack.salePercent);
    }

    public string GetPackId() => data?.productID ?? "";

    /// <summary>Slides in from the hidden place.</summary>
    public void OnShow()
    {
        if (rtItem == null) return;
        if (groupItem != null) { groupItem.Alpha = 1f; groupItem.Interactable = true; groupItem.BlocksInput = true; }
        rtItem.GameObject.KillTweens();
        rtItem.AnchoredPosition = posHide;
        rtItem.AnchorTo(posShow, SlideTime).SetEase(Ease.OutBack).SetTarget(rtItem.GameObject);
    }

    /// <summary>Slides out and hides.</summary>
    public void OnHide()
    {
        if (rtItem == null) return;
        rtItem.GameObject.KillTweens();
        if (groupItem != null) { groupItem.Interactable = false; groupItem.BlocksInput = false; }
        rtItem.AnchoredPosition = posShow;
        rtItem.AnchorTo(posHide, SlideTime).SetEase(Ease.InQuad).SetTarget(rtItem.GameObject).OnDone(_hidden ??= Hidden);
    }

    private Action? _hidden;

    private void Hidden()
    {
        if (groupItem != null) groupItem.Alpha = 0f;
    }

    /// <summary>On screen and pressable.</summary>
    public bool IsOnShow => groupItem is { Alpha: > 0f, Interactable: true };
}

/// <summary>
/// An offer's popup over the game screen: its dragon, contents, discount, and the take control, which is disabled at
/// its first press and stays so until the store answers.
/// </summary>
public sealed class InGameSalePopup : PopupBase
{
    public const int SortOrder = 11;

    public DragonSideViewHolder? skeletonData;
    public UiButton? btnClose, btnBuy;
    public UiLabel? tmpPriceDiscount, tmpPrice, tmpDiscount, tmpTitle, tmpDuration;
    public Transform? imgGoldRTF, imgGemRTF;
    public List<UiLabel> txtRewardset = new();
    public List<UiImage> imgRewardset = new();
    public SalePackDataList? data;
    public bool canShow;
    /// <summary>The take control was pressed and waits for the store.</summary>
    public bool canBuy;
    public ScreenInGame? screen;
    private bool _bound;

    public InGameSalePopup() { isControl = true; }

    /// <summary>Each offer's popup registers under its own name.</summary>
    public override string GetPopupName() => base.GetPopupName() + ":" + (data?.productID ?? "");

    public override void OnInit()
    {
        base.OnInit();
        if (!_bound)
        {
            _bound = true;
            btnClose?.Clicked.Add(Close);
            btnBuy?.Clicked.Add(Take);
        }
        GameObject.SetActive(false);
    }

    public void SetSalePack(SalePackDataList pack)
    {
        data = pack;
        canShow = true;
        if (tmpDiscount != null) tmpDiscount.Text = OfferTexts.Discount(pack.salePercent);
        if (tmpPrice != null) tmpPrice.Text = pack.price;
        if (tmpPriceDiscount != null) tmpPriceDiscount.Text = pack.priceBefore;
        if (tmpTitle != null) tmpTitle.Text = OfferTexts.Title(pack);
        OfferTexts.FillRewards(pack, txtRewardset, imgRewardset);
    }

    public string GetPackId() => data?.productID ?? "";

    public bool IsShown => GameObject.ActiveInHierarchy;

    public override void Show()
    {
        base.Show();
        canBuy = false;
        if (btnBuy != null) btnBuy.Interactable = data?.IsShowable ?? false;
        if (data != null && data.previewDragon >= 0) skeletonData?.Show(data.previewDragon);
    }

    public void Close()
    {
        screen?.PopupClosed(this);
        OnHide();
    }

    /// <summary>Once per press: the offer goes to the store; a success hides the popup after one fixed step.</summary>
    public void Take()
    {
        if (canBuy || data == null) return;
        canBuy = true;
        if (btnBuy != null) btnBuy.Interactable = false;
        var offers = SaleItemsManager.Instance;
        if (offers == null || !offers.TryBuyOffer(data.productID, Answered))
        {
            canBuy = false;
            StartRoutine(HideAfterFixedStep());
        }
    }

    private void Answered(PurchaseOutcome outcome)
    {
        if (outcome == PurchaseOutcome.Success)
        {
            StartRoutine(HideAfterFixedStep());
            return;
        }
        // pending: the store completes it later; cancel or failure: the player may try again
        canBuy = false;
        if (outcome != PurchaseOutcome.Pending && btnBuy != null) btnBuy.Interactable = data?.IsShowable ?? false;
    }

    private IEnumerator HideAfterFixedStep()
    {
        yield return Wait.FixedStep;
        Close();
    }
}

/// <summary>A dragon's side view inside an offer (the field's own component, held so templates can be empty).</summary>
public sealed class DragonSideViewHolder : Component
{
    public Game.Dragons.DragonSideView? view;

    public void Show(int id) => view?.Show(id);
}

/// <summary>Texts of the offers: discount, titles and reward lines.</summary>
public static class OfferTexts
{
    /// <summary>"-{0}%" with the discount as a whole number.</summary>
    public static string Discount(float salePercent) =>
        "-" + ((int)MathF.Round(salePercent * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>The offer's name; a beginner offer's name carries its level.</summary>
    public static string Title(SalePackDataList pack)
    {
        var pattern = LocalisationSystem.Lookup(pack.productName) ?? pack.productName;
        var prefix = SaleItemsManager.Instance?.table.beginnerPrefix ?? "offer_beginner_";
        var level = pack.productID.StartsWith(prefix, StringComparison.Ordinal) ? pack.productID[prefix.Length..] : "";
        return TextLocaliserPatternUI.Fill(pattern, level);
    }

    /// <summary>One reward's line: its amount, and for a daily one its days.</summary>
    public static string Line(Reward reward)
    {
        var amount = reward.type is RewardType.AUTO_PLAY
            ? HudMinutes(reward.value)
            : ProgressionUi.Times(reward.value);
        var line = ProgressionUi.Name(reward.type) + " " + amount;
        if (reward.periodDays > 0)
            line += " " + TextLocaliserPatternUI.Fill(LocalisationSystem.Lookup("offer_daily") ?? "{0}",
                reward.periodDays.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return line;
    }

    private static string HudMinutes(int seconds) =>
        TextLocaliserPatternUI.Fill(LocalisationSystem.Lookup("offer_minutes") ?? "{0}", (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Shows one line and icon per reward; the spare ones are hidden.</summary>
    public static void FillRewards(SalePackDataList pack, List<UiLabel> lines, List<UiImage> icons)
    {
        var rewards = pack.Rewards();
        for (int i = 0; i < lines.Count; i++)
        {
            bool on = i < rewards.Count;
            lines[i].Transform.Parent?.GameObject.SetActive(on);
            if (!on) continue;
            lines[i].Text = i < pack.descriptionRewardsList.Count && LocalisationSystem.Lookup(pack.descriptionRewardsList[i]) is { } custom
                ? custom
                : Line(rewards[i]);
            if (i < icons.Count) icons[i].Sprite = rewards[i].GetRewardIcon();
        }
    }
}
