using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>One offer's card in the shop's carousel; its take control is disabled at its first press.</summary>
public sealed class ShopStarterItem : Component
{
    public UiLabel? tmpTitle, tmpPrice, tmpPriceDiscount, tmpDiscount;
    public List<UiLabel> txtRewardset = new();
    public List<UiImage> imgRewardset = new();
    public DragonSideViewHolder? skeletonData;
    public UiButton? btnBuy;
    public SalePackDataList? data;
    public bool canShow;
    public bool canBuy;
    public ShopOfferCards? owner;
    private bool _bound;

    public void OnInit()
    {
        if (_bound) return;
        _bound = true;
        btnBuy?.Clicked.Add(Take);
    }

    public void SetSalePack(SalePackDataList pack)
    {
        data = pack;
        canShow = true;
        if (tmpTitle != null) tmpTitle.Text = OfferTexts.Title(pack);
        if (tmpPrice != null) tmpPrice.Text = pack.price;
        if (tmpPriceDiscount != null) tmpPriceDiscount.Text = pack.priceBefore;
        if (tmpDiscount != null) tmpDiscount.Text = OfferTexts.Discount(pack.salePercent);
        OfferTexts.FillRewards(pack, txtRewardset, imgRewardset);
        if (pack.previewDragon >= 0) skeletonData?.Show(pack.previewDragon);
    }

    /// <summary>Once per press: the offer goes to the store; a success closes the shop.</summary>
    public void Take()
    {
        if (canBuy || data == null || !canShow) return;
        canBuy = true;
        if (btnBuy != null) btnBuy.Interactable = false;
        var offers = SaleItemsManager.Instance;
        if (offers == null || !offers.TryBuyOffer(data.productID, Answered)) canBuy = false;
    }

    private void Answered(PurchaseOutcome outcome)
    {
        if (outcome == PurchaseOutcome.Success) { owner?.closeShop?.Invoke(); return; }
        canBuy = false;
        if (outcome != PurchaseOutcome.Pending && btnBuy != null) btnBuy.Interactable = data?.IsShowable ?? false;
    }
}

/// <summary>The starter pack's card in the carousel with its days-hours-minutes-seconds countdown.</summary>
public sealed class StarterPackItemInShop : Component
{
    public UiLabel? txtGold, txtGem, txtPrice;
    public CountdownText? txtTimeRemain;
    public DragonSideViewHolder? skeletonData;
    public UiButton? btnBuy;
    public int id;
    public bool canBuy;
    public ShopOfferCards? owner;
    private bool _bound;

    public void SetUp(StarterPack pack)
    {
        id = pack.id;
        if (txtGold != null) txtGold.Text = Game.Hud.HudText.Number(pack.gold);
        if (txtGem != null) txtGem.Text = Game.Hud.HudText.Number(pack.gem);
        skeletonData?.Show(pack.id);
        if (!_bound)
        {
            _bound = true;
            btnBuy?.Clicked.Add(Take);
        }
        Refresh();
    }

    protected override void OnShown() => Refresh();

    private void Refresh()
    {
        var offers = SaleItemsManager.Instance;
        if (offers == null) return;
        if (txtPrice != null) txtPrice.Text = offers.table.starterPackPrice;
        offers.MarkStarterShown();
        if (txtTimeRemain != null) txtTimeRemain.source ??= StarterCountdown.Source(offers);
    }

    public void Take()
    {
        if (canBuy) return;
        canBuy = true;
        if (btnBuy != null) btnBuy.Interactable = false;
        var offers = SaleItemsManager.Instance;
        if (offers == null || !offers.TryBuyStarter(Answered)) canBuy = false;
    }

    private void Answered(PurchaseOutcome outcome)
    {
        if (outcome == PurchaseOutcome.Success)
        {
            StartRoutine(HideLater());
            return;
        }
        canBuy = false;
        if (outcome != PurchaseOutcome.Pending && btnBuy != null) btnBuy.Interactable = true;
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(0.3f);
        GameObject.SetActive(false);
        owner?.OnReload();
        owner?.closeShop?.Invoke();
    }
}

/// <summary>
/// The shop's offer cards: one card per showable offer of the shop, in their carousel order after the starter card;
/// a card whose offer stops being showable goes one second later. The shop pages <see cref="Pages"/>.
/// </summary>
public sealed class ShopOfferCards : Component
{
    public Transform? cardParent;
    public Func<SalePackDataList, Transform, ShopStarterItem>? cardTemplate;
    public Func<Transform, StarterPackItemInShop>? starterTemplate;
    /// <summary>Set by the shop: closes it after a take.</summary>
    public Action? closeShop;
    public readonly List<ShopStarterItem> cards = new();
    public readonly Dictionary<string, ShopStarterItem> cardByKey = new(StringComparer.Ordinal);
    public StarterPackItemInShop? starterCard;
    /// <summary>Raised when the set of cards changed (the carousel refreshes its dots).</summary>
    public event Action? Changed;
    private Action? _onOffers;

    protected override void OnShown()
    {
        if (SaleItemsManager.Instance is { } offers && _onOffers == null)
        {
            _onOffers = OnReload;
            offers.OffersChanged += _onOffers;
        }
    }

    protected override void OnDestroyed()
    {
        if (SaleItemsManager.Instance is { } offers && _onOffers != null) offers.OffersChanged -= _onOffers;
        _onOffers = null;
    }

    /// <summary>The cards on show in carousel order: the starter card first, then the offers by their place.</summary>
    public List<Component> Pages
    {
        get
        {
            var list = new List<Component>();
            if (starterCard != null && starterCard.GameObject.ActiveSelf) list.Add(starterCard);
            list.AddRange(cards);
            return list;
        }
    }

    /// <summary>Some card is on show (the shop opens its offer header).</summary>
    public bool AnyOnShow => Pages.Count > 0;

    /// <summary>Rebuilds the cards from the offers' activity at the player's level.</summary>
    public void OnReload()
    {
        var offers = SaleItemsManager.Instance;
        if (offers == null || cardParent == null) return;
        offers.UpdateListStarterPacks();

        // the starter card waits for the starter pack's introduction, as the game screen's button does
        var packs = offers.StarterIntroduced ? offers.OfferedStarterPacks() : new List<(StarterPack Pack, double SecondsLeft)>();
        if (packs.Count > 0 && starterCard == null && starterTemplate != null)
        {
            starterCard = starterTemplate(cardParent);
            starterCard.owner = this;
            starterCard.SetUp(packs[0].Pack);
        }
        else if (packs.Count == 0 && starterCard != null && starterCard.GameObject.ActiveSelf) starterCard.GameObject.SetActive(false);

        foreach (var offer in offers.GetInShopStarterPacks())
        {
            if (cardByKey.TryGetValue(offer.productID, out var card))
            {
                if (!offer.IsShowable)
                {
                    cardByKey.Remove(offer.productID);
                    cards.Remove(card);
                    card.canShow = false;
                    if (card.btnBuy != null) card.btnBuy.Interactable = false;
                    var go = card.GameObject;
                    go.SetActive(false);
                    // the manager outlives a closed shop, whose deactivation would cancel a call of this object
                    offers.CallLater(1f, () => GameObject.Destroy(go));
                    continue;
                }
                card.canShow = true;
                continue;
            }
            if (!offer.IsShowable || cardTemplate == null) continue;
            card = cardTemplate(offer, cardParent);
            card.owner = this;
            card.OnInit();
            card.SetSalePack(offer);
            cards.Add(card);
            cardByKey[offer.productID] = card;
        }

        int first = starterCard != null ? 1 : 0;
        if (starterCard != null) starterCard.Transform.SiblingIndex = 0;
        cards.Sort((a, b) => (a.data?.shopStarterId ?? 0).CompareTo(b.data?.shopStarterId ?? 0));
        for (int i = 0; i < cards.Count; i++) cards[i].Transform.SiblingIndex = first + i;
        Changed?.Invoke();
    }
}
