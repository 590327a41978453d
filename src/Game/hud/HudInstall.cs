using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

/// <summary>
/// The HUD's install steps of the game scene: the popup layer with the reward popup (before every feature that
/// registers a popup), then the tutorial's lock rules, the HUD itself, and the wallet's counters and icons pointed at
/// the HUD.
/// </summary>
public static class HudInstall
{
    /// <summary>The scene's one popup manager, under the interface root the HUD joins later.</summary>
    public static void InstallPopups(GameSceneContext c) => InstallPopups(c, null);

    private static PopupManager InstallPopups(GameSceneContext c, Transform? uiRoot)
    {
        if (c.Get<PopupManager>() is { } made) return made;
        var popups = c.Keep(SharedPopups.Install(uiRoot ?? new GameObject("UI").Transform));
        RewardPopupBuilder.Build(popups);
        return popups;
    }

    public static void Install(GameSceneContext c)
    {
        if (TutorialManager.Instance == null && c.Get<TutorialManager>() == null) c.Manager<TutorialManager>();

        var ui = c.Get<PopupManager>()?.Transform.Parent ?? new GameObject("UI").Transform;
        var parts = HudBuilder.Build(ui);
        c.Keep(parts.Manager);
        InstallPopups(c, ui);
        IntroPagerBuilder.InstallIfDue(ui, c.World);

        var wallet = c.Get<CurrencyManager>() ?? CurrencyManager.Instance;
        if (wallet != null) WireWallet(wallet, parts);
        RushReturnInstall.Install(c);

        c.Keep(TutorialPointerBuilder.Build(parts.Manager, ui));
        c.Keep(SignManager.Build(parts.Manager, ui));
        var popups = c.Get<PopupManager>();
        if (popups != null)
        {
            SpeedUpBuilder.Install(c, popups, parts.Manager);
            AutoPlayBuilder.Install(c, popups, parts.Manager);
        }
        Game.ShopServices.OffersBuilder.Install(c, ui);
    }

    /// <summary>The wallet writes the HUD's counters and the currency bar's, and hands its icons to the flights.</summary>
    public static void WireWallet(CurrencyManager wallet, HudBuilder.Parts parts)
    {
        while (wallet.currencyIconList.Count < 3) wallet.currencyIconList.Add(null);
        for (int i = 0; i < 3; i++)
        {
            var type = (CurrencyType)i;
            wallet.currencyIconList[i] = HudBuilder.CurrencyIcon(type);
            var list = type switch
            {
                CurrencyType.GOLD => wallet.tmpGoldList,
                CurrencyType.GEM => wallet.tmpGemList,
                _ => wallet.tmpStoneList,
            };
            if (parts.InGame[i].Value is { } inGame) list.Add(inGame);
            if (parts.Bar[i].Value is { } bar) list.Add(bar);
        }
        // the in-game counters for readers; their pills keep the layout's size, so the wallet gets no pill to fit
        wallet.tmpGoldInGame = parts.InGame[0].Value;
        wallet.tmpGemInGame = parts.InGame[1].Value;
        wallet.tmpStoneInGame = parts.InGame[2].Value;
        var fx = parts.Manager.flyCurrencyEffect;
        if (fx != null)
            fx.iconOf = static type =>
                CurrencyManager.Instance is { } w && (int)type < w.currencyIconList.Count && w.currencyIconList[(int)type] is { } s
                    ? s
                    : HudBuilder.CurrencyIcon(type);
    }
}
