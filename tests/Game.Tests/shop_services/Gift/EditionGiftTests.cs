/*
 * Plays the edition gift from the welcome popup to its payment at stage id 15, with restarts on
 * one save folder. Scene starts a headless game, sets the edition before the game scene is built,
 * and replaces the real purchase service with OnceStore or with none. The VIP_USER key carries the
 * state between starts: missing before the welcome is confirmed, 0 once it is, and 1 after the
 * gift is paid. Only a stage 15 started by the timer between stages offers the gift.
 */
using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;
using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests.ShopServices.Gift;

/// <summary>The edition gift in the real game scene, restarted on one save folder.</summary>
public class EditionGiftTests
{
    /// <summary>A store double: grants each grant id once through the registered granter.</summary>
    private sealed class OnceStore : IPurchases
    {
        private readonly World _world;
        /// <summary>
        /// Lives as long as this store. Each start builds a new one, so an empty list after a
        /// restart shows that the game asked for no grant, not that the store refused a repeated
        /// id.
        /// </summary>
        public readonly List<string> Grants = new();

        public OnceStore(World world) => _world = world;

        /// <summary>
        /// Fails each purchase, so the gift can only be paid through GrantFree.
        /// </summary>
        public void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null) => done?.Invoke(PurchaseOutcome.Failed);

        public bool GrantFree(string kind, string productId, string grantId)
        {
            // A repeated id returns false before the granter is reached, so nothing is paid twice.
            // The id is recorded first; a kind with no registered granter then fails on the null.
            if (Grants.Contains(grantId)) return false;
            Grants.Add(grantId);
            _world.Get<ProductGranters>().Find(kind)!.Grant(productId);
            return true;
        }

        public void Restore() { }
    }

    private sealed class Scene : IDisposable
    {
        public readonly TempSaveFolder Save = new();
        public HeadlessHost? Host;
        public OnceStore? Store;

        public Scene(bool vip = true, bool store = true) => Start(vip, store);

        public World World => Host!.World;

        public void Start(bool vip = true, bool store = true)
        {
            // The old game has to quit before a new host opens the same save folder. On the first
            // call there is no host yet.
            Host?.Quit();
            Host = new HeadlessHost(new HostOptions { SaveFolder = Save.Path, Log = new MemoryLog(), Seed = 7, FixedStep = 1f / 30f });
            GameApp.Setup(Host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
            // the edition is chosen before the game scene is built
            for (int i = 0; i < 600 && GameConfiguration.Instance == null; i++) Host.Step();
            // The loop gives up after 600 steps, which is 20 seconds at this fixed step. If the
            // configuration has not appeared by then, the null here ends the start with an
            // exception.
            GameConfiguration.Instance!.isVipUser = vip;
            // The bot leaves the welcome popup open so that the tests can look at it and confirm
            // it themselves.
            Assert.True(new GameBot(Host).WaitForGameScene(closeWelcome: false), "the game scene did not open");
            // Swapped only once the scene is open, when the real service may already be
            // registered. Without a store that service is withdrawn, so the game finds no one to
            // record a grant.
            Store = store ? new OnceStore(World) : null;
            if (Store != null) World.Seams.Serve<IPurchases>(Store);
            else if (World.Seams.OwnerOf(typeof(IPurchases)) is IPurchases real) World.Seams.Withdraw(real);
            Host.Step(10);
        }

        public PopupVipUser Popup => PopupManager.Instance!.GetPopup<PopupVipUser>()!;

        /// <summary>Clears stage id 14 and lets the gap's timer start stage id 15.</summary>
        public void ReachStage15ByTheTimer()
        {
            // Confirms a welcome that is still open. A popup already offering the gift is left
            // alone, since its OK would pay.
            if (Popup.IsShow() && !Popup.CanReceive) Popup.OnBtnOkClicked();
            var stage = StageManager.Instance!;
            stage.stageId = 14;
            stage.InitCurrentStage();
            stage.OnPassStage(false, 0);
            // Passing stage 14 starts the gap between stages; waiting half a second longer than
            // the gap lets its timer start stage 15.
            Host!.StepSeconds(GameConfiguration.Instance!.timeBetweenStages + 0.5f);
            Assert.Equal(15, stage.StageId);
        }

        public void Dispose()
        {
            // Quits before the folder is removed, so the game is no longer running on the save.
            Host?.Quit();
            Save.Dispose();
        }
    }

    private static int Currency(CurrencyType type) => CurrencyManager.Instance!.currencySystem.Find(type)!.value;
    private static bool HasElite17 => Game.Dragons.DragonProfileManager.Instance!.eliteDragonProfile.GetData(17) != null;

    [Fact]
    public void AFreshGameWelcomesOnceAndItsOkOnlyConfirms()
    {
        using var scene = new Scene();
        Assert.True(scene.Popup.IsShow());
        Assert.False(scene.Popup.CanReceive);
        Assert.False(scene.World.Seam<IFieldInput>().canControl);
        int gold = Currency(CurrencyType.GOLD);

        scene.Popup.OnBtnOkClicked();
        Assert.False(scene.Popup.IsShow());
        // The default of -1 tells a missing key from a stored 0, which a default of 0 would hide.
        Assert.Equal(0, PrefsStore.GetInt(SavingKey.VIP_USER, -1));
        Assert.Equal(gold, Currency(CurrencyType.GOLD));
        Assert.Empty(scene.Store!.Grants);
        Assert.True(scene.World.Seam<IFieldInput>().canControl);

        // Same folder, so the stored 0 is found and the welcome does not open again.
        scene.Start();
        Assert.False(scene.Popup.IsShow());
    }

    [Fact]
    public void TheTimedStartOfStage15PaysTheGiftOnceByItselfAfterFourSeconds()
    {
        using var scene = new Scene();
        scene.ReachStage15ByTheTimer();
        // Read while the gift popup is open but before it pays, so the differences below are the
        // gift alone.
        int gold = Currency(CurrencyType.GOLD), gems = Currency(CurrencyType.GEM);
        Assert.True(scene.Popup.IsShow());
        Assert.True(scene.Popup.CanReceive);

        // Nobody presses OK here. At 3 seconds the popup is still waiting, and at 4.5 it has
        // closed and paid, which brackets the four-second limit.
        scene.Host!.StepSeconds(3f);
        Assert.True(scene.Popup.IsShow());
        scene.Host.StepSeconds(1.5f);
        Assert.False(scene.Popup.IsShow());
        Assert.Equal(new[] { VipUserManager.GrantId }, scene.Store!.Grants);
        Assert.Equal(gold + 5000, Currency(CurrencyType.GOLD));
        Assert.Equal(gems + 200, Currency(CurrencyType.GEM));
        Assert.True(HasElite17);
        Assert.Equal(1, PrefsStore.GetInt(SavingKey.VIP_USER));

        // a later timed start of that stage, or one after a restart, offers nothing
        scene.ReachStage15ByTheTimer();
        Assert.False(scene.Popup.IsShow());
        scene.Start();
        scene.ReachStage15ByTheTimer();
        Assert.False(scene.Popup.IsShow());
        Assert.Empty(scene.Store!.Grants);
    }

    [Fact]
    public void StartingStage15AnyOtherWayOrWithoutTheWelcomeOrAStorePaysNothing()
    {
        using var scene = new Scene(store: false);
        scene.Popup.OnBtnOkClicked();
        // a load or a move that starts stage id 15 is no timed start
        StageManager.Instance!.stageId = 15;
        StageManager.Instance.InitCurrentStage();
        scene.Host!.Step(5);
        Assert.False(scene.Popup.IsShow());

        // no store records the grant: nothing is paid and the gift waits for the next timed start
        scene.ReachStage15ByTheTimer();
        // The gift is offered even without a store. Pressing OK then leaves the flag at 0 instead
        // of 1, and that is what keeps the gift open for later.
        Assert.True(scene.Popup.CanReceive);
        scene.Popup.OnBtnOkClicked();
        Assert.False(HasElite17);
        Assert.Equal(0, PrefsStore.GetInt(SavingKey.VIP_USER, -1));

        // the welcome was never confirmed: the gift popup's OK only confirms it
        PrefsStore.DeleteKey(SavingKey.VIP_USER);
        // Starts with a store again, so that the empty grant list at the end means the gift was
        // not requested.
        scene.Start();
        scene.Popup.OnBtnOkClicked();
        // The welcome just confirmed wrote 0. Deleting the key again lets stage 15 arrive with the
        // welcome unconfirmed but no popup in the way.
        PrefsStore.DeleteKey(SavingKey.VIP_USER);
        scene.ReachStage15ByTheTimer();
        scene.Popup.OnBtnOkClicked();
        Assert.Empty(scene.Store!.Grants);
        Assert.Equal(0, PrefsStore.GetInt(SavingKey.VIP_USER, -1));
    }

    [Fact]
    public void TheOtherEditionShowsNeitherPopupAndNeverWritesTheFlag()
    {
        using var scene = new Scene(vip: false);
        Assert.False(scene.Popup.IsShow());
        scene.Start(vip: false);
        Assert.False(scene.Popup.IsShow());
        scene.ReachStage15ByTheTimer();
        Assert.False(scene.Popup.IsShow());
        // Asks for the key itself, because even a stored 0 would mean that this edition had
        // written the flag.
        Assert.False(PrefsStore.HasKey(SavingKey.VIP_USER));
    }
}
