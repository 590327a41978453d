using System.Collections;
using Engine;
using Engine.Hosting;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;

namespace Game;

/// <summary>
/// The real game with gems in the wallet, going through one progression screen once the game scene is up. Run with
/// DRAGON_MERGE_SETUP=progression-preview and DRAGON_MERGE_PROGRESSION_SHOW = wheel-gem (a gem spin turning to its
/// stop, its prize shown and claimed), wheel-booster (a timed booster prize sent to the mail box, then the box opened) or chest-x10 (the
/// reward chest taken ten times after the simulated advert).
/// </summary>
public static class ProgressionPreview
{
    public const string SetupName = "progression-preview";
    public const string ShowVariable = "DRAGON_MERGE_PROGRESSION_SHOW";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { TutorialDone = true });
        var go = new GameObject("ProgressionPreview");
        go.AddComponent<Driver>();
        go.KeepAcrossScenes();
    }

    private sealed class Driver : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (UIManager.Instance?.btnEgg == null || LuckyWheel.Instance == null || RewardChestManager.Instance == null)
                yield return Wait.EndOfFrame;
            yield return Wait.Seconds(0.5f);
            CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, 200, CurrencyFrom.OTHER);

            switch (Environment.GetEnvironmentVariable(ShowVariable))
            {
                case "wheel-booster":
                    var wheel = LuckyWheel.Instance!;
                    wheel.Show();
                    yield return Wait.Seconds(0.5f);
                    wheel.luckyWheelProfile.pending = new Reward(RewardType.SPEED_UP_X3, 1, 0);
                    wheel.PayPending();
                    yield return Wait.Seconds(2.5f);
                    wheel.Hide();
                    World.Seam<IMailBoxScreen>().Open();
                    break;
                case "chest-x10":
                    var chest = RewardChestManager.Instance!;
                    if (!chest.HasChest) chest.CreateReward();
                    World.Seam<IRewardChestScreen>().Open();
                    yield return Wait.Seconds(1f);
                    RewardChestUi.Instance?.OnBtnX10Click();
                    // the player watches the advert to the end and closes it
                    yield return Wait.Seconds(1f);
                    AdOverlay? ad;
                    while ((ad = World.FindFirst<AdOverlay>()) != null && ad.Progress < 1f) yield return Wait.EndOfFrame;
                    yield return Wait.Seconds(0.5f);
                    ad?.CloseButton.Click();
                    break;
                default:
                    LuckyWheel.Instance!.Show();
                    yield return Wait.Seconds(0.5f);
                    LuckyWheel.Instance!.SpinByGem();
                    while (LuckyWheel.Instance!.isSpinning) yield return Wait.EndOfFrame;
                    // the prize shows, is claimed, and the disc stays on the cell it paid
                    yield return Wait.Seconds(1.5f);
                    (PopupManager.Instance?.rewardPopup as RewardPopup)?.OnBtnClaimClick();
                    break;
            }
        }
    }
}
