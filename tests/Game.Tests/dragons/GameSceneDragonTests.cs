/*
 * Tests the dragon side inside a launched game scene rather than on a hand-built field. Each test
 * opens a Running, which starts the game on a temporary save folder and steps it ten frames. It
 * then acts through the managers' static instances and checks popups, lists, seams or save
 * records. Those instances are read only once Running exists, and timed effects such as a closing
 * reveal need explicit steps.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>The dragon side inside the real game scene, wired the way the game runs.</summary>
public class GameSceneDragonTests
{
    private sealed class Running : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when its path
        /// is handed to the launch.
        /// </summary>
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;

        public Running()
        {
            // Stored before the launch so that the start-up can already read it.
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            Launch = new Launch(_save.Path).ToGameScene();
            Launch.Host.Step(10);
        }

        public World World => Launch.World;
        public InputManager Input => World.FindFirst<InputManager>(true)!;
        public void Step(int frames) => Launch.Host.Step(frames);

        /// <summary>
        /// Spawning and recording are two separate calls; the reveal test below relies on this pair
        /// to trigger the popup.
        /// </summary>
        public NormalDragon Place(int id)
        {
            var dragon = DragonManager.Instance!.SpawnNormalDragon(id, false)!;
            DragonProfileManager.Instance!.AddNormalDragonData(dragon);
            return dragon;
        }

        public void Dispose()
        {
            // The game ends first because it was launched on the folder that is disposed next.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    /// <summary>Who answers each seam of the field and the battle in the game; null: nobody yet (the null object answers).</summary>
    private static readonly (Type Seam, Type? Owner)[] Owners =
    {
        (typeof(IStageDragons), typeof(DragonManager)), (typeof(IFieldRestore), typeof(DragonManager)),
        (typeof(IStageFieldInput), typeof(InputManager)), (typeof(INewDragonReveal), typeof(NewDragonPopup)),
        (typeof(IStageHud), typeof(UIManager)), (typeof(IFieldHud), typeof(UIManager)), (typeof(IEggButton), typeof(UIManager)),
        (typeof(IStageWallet), typeof(CurrencyManager)), (typeof(ILabWallet), typeof(CurrencyManager)),
        (typeof(IStageLab), typeof(LabManager)), (typeof(IStageAnalytics), typeof(AnalyticsManager)),
        (typeof(IStageAdverts), typeof(GameLinks.AdvertWait)), (typeof(IFieldCamera), typeof(CameraController)),
        (typeof(IGunMount), typeof(WeaponGunMount)), (typeof(IStageStart), typeof(StageManager)),
        (typeof(IPlayerLevel), typeof(StageManager)), (typeof(IFieldStage), typeof(StageManager)),
        (typeof(IStageBosses), typeof(BossManager)), (typeof(IFieldBosses), typeof(BossManager)), (typeof(IStageAutoPlay), typeof(AutoPlayGameManager)),
        (typeof(IAutoPlayState), typeof(AutoPlayGameManager)), (typeof(IFieldTutorial), typeof(TutorialManager)), (typeof(IRushCharges), typeof(RushManager)),
    };

    [Fact]
    public void TheGameSceneServesTheFieldAndBattleSeamsByTheirOwnersAndHasNoEggStandIn()
    {
        using var run = new Running();
        // Compares exact runtime types, so a subclass of the listed owner counts as wrong too. An
        // unserved seam would read like "IEggButton: none instead of UIManager", and one failure
        // lists each mismatch.
        var wrong = Owners
            .Select(o => (o.Seam, o.Owner, Actual: run.World.Seams.OwnerOf(o.Seam)?.GetType()))
            .Where(o => o.Owner != o.Actual)
            .Select(o => $"{o.Seam.Name}: {o.Actual?.Name ?? "none"} instead of {o.Owner?.Name ?? "none"}");
        Assert.Empty(wrong);
        // Guards the table itself: a null owner would also match a type that is no seam and that
        // nobody could serve.
        Assert.All(Owners, o => Assert.True(Seams.IsSeam(o.Seam), o.Seam.Name));
        Assert.Null(EggHatcher.Instance);
    }

    [Fact]
    public void TheShinyDroppedOnATier10AsksForTheFusionAndConfirmedFusesThem()
    {
        using var run = new Running();
        var tier10 = run.Place(DragonIds.Tier10);
        var shiny = run.Place(DragonIds.Shiny);
        // Taken after the placing, so the later comparison counts only errors logged by the merge.
        int errors = run.Launch.Log.Errors.Count();

        run.Input.Merge(shiny, tier10);
        var confirm = PopupManager.Instance!.GetPopup<PopupDragonFusionNotification>();
        Assert.NotNull(confirm);
        Assert.True(confirm.IsShow());
        Assert.Equal(errors, run.Launch.Log.Errors.Count());
        // Asking must not consume anything: both dragons stay on the field until the fusion is
        // confirmed.
        Assert.True(tier10.GameObject.ActiveSelf && shiny.GameObject.ActiveSelf);

        confirm.OnFuse();
        Assert.False(confirm.IsShow());
        Assert.False(tier10.GameObject.ActiveSelf || shiny.GameObject.ActiveSelf);
        var reveal = NewDragonPopup.Instance!;
        Assert.True(reveal.IsShown && reveal.isElite);
        run.Step(660); // the elite reveal closes on its own timer and the elite joins the field
        Assert.Single(DragonManager.Instance!.eliteDragonsList);
    }

    [Fact]
    public void TheFirstTier3DragonOfANewGameShowsItsReveal()
    {
        using var run = new Running();
        var reveal = NewDragonPopup.Instance!;
        Assert.False(reveal.IsShown);
        // Ids count from zero, so id 2 is the third tier.
        run.Place(2);
        Assert.True(reveal.IsShown);
        Assert.Equal(2, reveal.dragonID);
        Assert.False(reveal.isElite);
        run.Step(240); // a normal tier's reveal closes by itself
        Assert.False(reveal.IsShown);
        // The same tier again: the reveal belongs to the first dragon of a tier only.
        run.Place(2);
        Assert.False(reveal.IsShown);
    }

    [Fact]
    public void ALabPurchaseNeverReachesDiskWithoutItsDebit()
    {
        using var run = new Running();
        var wallet = CurrencyManager.Instance!;
        var lab = LabManager.Instance!;
        // The balance is raised well above the price, and the baseline is read after this credit
        // so that it differs from the paid balance only by the purchase.
        wallet.UpdateCurrency(CurrencyType.GEM, 100000, CurrencyFrom.OTHER);
        run.Step(2);
        int gems = wallet.GetValue(CurrencyType.GEM);
        var type = LabType.INCREASE_NORMAL_DRAGON;
        int level = lab.Item(type)!.gemLevel;

        // what a crash would leave on disk: before each record's rename, after the purchase, and after the frame
        var crashPoints = new List<(int Level, int Gems)>();
        // a new game has no lab record before its first purchase
        void Snapshot() => crashPoints.Add((
            SaveStore.TryLoad(SavingKey.LAB, out LabProfile? onDisk) && onDisk != null ? onDisk.Get((int)type)!.gemLevel : level,
            SaveStore.Load<CurrencySystem>(SavingKey.CURRENCY).Find(CurrencyType.GEM)!.value));
        // With saves on the test's own thread, the hook and the direct Snapshot calls add to the
        // plain list one after another.
        SaveStore.WriteOnThisThread();
        // The hook fires before a record is replaced, so each of its snapshots still sees the old
        // version of that record.
        AtomicFile.BeforeReplace = _ => Snapshot();
        // The hook is static; the finally clears it even when an assertion throws, or later saves
        // would keep calling this test's Snapshot.
        try
        {
            Assert.True(lab.BuyGemLevel(type));
            Snapshot();
            run.Step(1);
            Snapshot();
        }
        finally { AtomicFile.BeforeReplace = null; }

        int paid = wallet.GetValue(CurrencyType.GEM);
        // Without a real debit the check below could not tell a paid state from an unpaid one.
        Assert.True(paid < gems);
        // The rule is one-sided: the old level may stand beside either balance, but a raised level
        // must stand beside the paid balance.
        Assert.All(crashPoints, p => Assert.True(p.Level == level || p.Gems == paid, $"level {p.Level} on disk with {p.Gems} gems"));
        // The last entry is the one after the frame. The one before it is the snapshot right after
        // the purchase or, if the frame wrote a record, the one before that write.
        Assert.Equal((level + 1, paid), crashPoints[^2]); // both on disk before the frame ends
    }
}
