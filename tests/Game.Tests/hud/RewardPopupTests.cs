/*
 * Checks who pays the rewards that the popup shows. A claim list is granted by the popup itself,
 * on the Claim press or at quit, while an OK list belongs to a caller that grants it, so the popup
 * only shows it and flies the icons. Requests go through PopupManager and wait their turn behind
 * the list on show. Rig serves as wallet and auto-play bank and writes each grant as a line, so
 * both the order and the number of grants can be checked.
 */
using Engine;
using Game;
using Game.Foundation;
using Game.Progression;

namespace Game.Tests.Hud;

public class RewardPopupTests
{
    /// <summary>The HUD, a bare popup manager with the reward popup, and grants recorded as lines.</summary>
    private sealed class Rig : IRewardWallet, IRewardAutoPlay
    {
        public readonly HudRig Hud;
        public readonly RewardPopup Popup;
        public readonly PopupManager Manager;
        public readonly List<string> Grants = new();

        public Rig()
        {
            // Comes first, because it makes the world current, and the popup objects and seams
            // below belong to that world.
            Hud = new HudRig();
            Hud.World.Seams.Serve<IRewardWallet>(this);
            Hud.World.Seams.Serve<IRewardAutoPlay>(this);
            Manager = new GameObject("Popups").AddComponent<PopupManager>();
            Popup = RewardPopupBuilder.Build(Manager);
            Hud.Step(2);
        }

        public void UpdateCurrency(CurrencyType c, int v, CurrencyFrom from) => Grants.Add($"{c} {v}");
        public void AddAutoPlaySeconds(int s) => Grants.Add($"auto {s}");

        public void Request(bool isClaim, params Reward[] rewards)
        {
            Manager.ShowRewardPopup(new List<Reward>(rewards), 0f, 12, false, isClaim);
            Hud.Step(2);
        }

        public bool Shown => Popup.GameObject.ActiveSelf;
        public bool ClaimVisible => Popup.btnClaim!.GameObject.ActiveSelf;
        public bool OkVisible => Popup.btnOK!.GameObject.ActiveSelf;
    }

    private static Reward R(RewardType type, int value) => new(type, value, 0);

    /// <summary>
    /// Three lists take turns. Claim pays the gold and the auto-play time, OK pays nothing and
    /// leaves two grants, and the last Claim pays the stones and closes the popup. No frame is
    /// stepped between the presses, so each press must bring up the next list by itself.
    /// </summary>
    [Fact]
    public void Mixed_claim_and_ok_lists_are_each_granted_exactly_once_in_their_own_mode()
    {
        var rig = new Rig();
        rig.Request(isClaim: true, R(RewardType.GOLD, 100), R(RewardType.AUTO_PLAY, 300));
        Assert.True(rig.Shown && rig.ClaimVisible && !rig.OkVisible);
        Assert.True(rig.Popup.tmpNotiAutoReward!.ActiveSelf);
        Assert.Equal(2, rig.Popup.rewardItemlist.Count);

        // arriving while the first is on show: queued, and the first list keeps its Claim button
        rig.Request(isClaim: false, R(RewardType.GEM, 20));
        rig.Request(isClaim: true, R(RewardType.STONE, 3));
        Assert.True(rig.ClaimVisible && !rig.OkVisible);
        Assert.Empty(rig.Grants);

        rig.Popup.btnClaim!.Click();
        Assert.Equal(new[] { "GOLD 100", "auto 300" }, rig.Grants);
        Assert.True(rig.Shown && rig.OkVisible && !rig.ClaimVisible);     // the OK list, shown at once
        Assert.False(rig.Popup.tmpNotiAutoReward.ActiveSelf);
        Assert.True(rig.Popup.hasGem);

        rig.Popup.btnOK!.Click();                                           // granted by its caller: nothing here
        Assert.Equal(2, rig.Grants.Count);
        Assert.True(rig.Shown && rig.ClaimVisible);

        rig.Popup.btnClaim.Click();
        Assert.Equal(new[] { "GOLD 100", "auto 300", "STONE 3" }, rig.Grants);
        Assert.False(rig.Shown);
        Assert.Empty(rig.Popup.rewardItemlist);

        rig.Hud.World.Quit();                                               // nothing left to grant
        Assert.Equal(3, rig.Grants.Count);
    }

    /// <summary>
    /// Quitting pays the claim list on show and then the queued ones in the order they were asked
    /// for, passing over the gems of the OK list. The congratulation is paid like a claim list. The
    /// later grant call and the late press find nothing pending, so the count stays at 3.
    /// </summary>
    [Fact]
    public void Claim_lists_on_screen_or_queued_at_quit_are_granted_once_and_ok_lists_not_at_all()
    {
        var rig = new Rig();
        rig.Request(isClaim: true, R(RewardType.GOLD, 50));
        rig.Request(isClaim: false, R(RewardType.GEM, 7));
        rig.Request(isClaim: true, R(RewardType.STONE, 2));
        rig.Manager.ShowCongratulation(new List<Reward> { R(RewardType.GOLD, 9) }, 12);   // queued without a show

        rig.Hud.World.Quit();
        Assert.Equal(new[] { "GOLD 50", "STONE 2", "GOLD 9" }, rig.Grants);
        rig.Popup.GrantPendingClaims();
        rig.Popup.btnClaim!.Click();
        Assert.Equal(3, rig.Grants.Count);
    }

    /// <summary>
    /// Each currency sends ten icons whatever its amount, so 500 gold and 20 gems make 20 in flight
    /// and the stones add none.
    /// </summary>
    [Fact]
    public void Ok_flies_gold_and_gems_but_not_stones_to_the_counters()
    {
        var rig = new Rig();
        var fx = rig.Hud.Hud.flyCurrencyEffect!;
        rig.Request(isClaim: false, R(RewardType.GOLD, 500), R(RewardType.GEM, 20), R(RewardType.STONE, 4));
        rig.Popup.btnOK!.Click();
        Assert.Equal(20, fx.InFlight);
        Assert.Equal(RewardPopup.OkFlightOrder, fx.canvas!.SortingOrder);
        Assert.Empty(rig.Grants);
    }
}
