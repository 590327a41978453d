/*
 * Tests the background writer behind SaveStore: the order of its writes, what readers see
 * meanwhile, and what a crash leaves on disk. Save hands bytes to the writer and returns, Flush
 * waits for it, and the AtomicFile.BeforeReplace hook runs between the finished temp file and its
 * rename. Tests use that hook to hold the writer at a gate, to record its renames or to throw at a
 * chosen one. The hook is static, so every test has to leave it cleared. The last two tests play
 * real game actions and check that records saved together never land in a harmful combination.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class SaveWriterTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    private readonly MemoryLog _log;
    private readonly World _world;

    public SaveWriterTests()
    {
        (_world, _log) = TestWorld.Make();
        _dir.Bind();
        // Comes after Bind, so that the writer works in the temp folder. From here on a Save
        // returning true means queued, not yet on disk.
        SaveStore.WriteInBackground();
    }

    public void Dispose()
    {
        // A test that started a Launch may have left another world current, and the store calls
        // below must act on this one.
        _world.MakeCurrent();
        AtomicFile.BeforeReplace = null;
        // a later test on this thread may find this world still current: it writes at once again
        SaveStore.WriteOnThisThread();
        _dir.Dispose();
    }

    /// <summary>
    /// A type of its own lets CrashesAt catch the planted crash while real exceptions still fail
    /// the test.
    /// </summary>
    private sealed class SimulatedCrash : Exception { }

    /// <summary>
    /// Called from the hook, when the temp file is complete but not yet renamed, so it shows the
    /// value about to be published.
    /// </summary>
    private static int OnDisk(string temp) => RecordCodec.Decode<int>(File.ReadAllBytes(temp));

    [Fact]
    public void WritesKeepTheirOrderAQueuedKeyTakesItsNewestBytesAndReadsSeeWhatIsPending()
    {
        using var gate = new ManualResetEventSlim(false);
        using var started = new ManualResetEventSlim(false);
        var renamed = new List<(string File, int Value)>();
        // The hook runs on the writer's thread, hence the lock on the list. Dropping the extension
        // strips the temp suffix and leaves the record's name, as in LAB.
        AtomicFile.BeforeReplace = temp =>
        {
            started.Set();
            gate.Wait();
            lock (renamed) renamed.Add((Path.GetFileNameWithoutExtension(temp), OnDisk(temp)));
        };

        SaveStore.Save(SavingKey.LAB, 1);
        // Without this wait LAB 1 might still be in the queue, where LAB 2 would replace it and
        // the expected order would change.
        Assert.True(started.Wait(5000)); // under way, held at the gate
        SaveStore.Save(SavingKey.CURRENCY, 1);
        SaveStore.Save(SavingKey.LAB, 2);
        SaveStore.Save(SavingKey.HATCHING_COUNT, 1);
        SaveStore.Save(SavingKey.CURRENCY, 2);
        // The queue now reads CURRENCY 2, LAB 3, HATCHING_COUNT 1. A second save of a queued key
        // swaps its bytes but keeps its place, so six saves become four writes, counting LAB 1
        // already under way.
        SaveStore.Save(SavingKey.LAB, 3);

        Assert.Equal(3, SaveStore.Load<int>(SavingKey.LAB));
        Assert.Equal(2, SaveStore.Load<int>(SavingKey.CURRENCY));
        Assert.True(SaveStore.Exists(SavingKey.HATCHING_COUNT));
        // The loads above were answered from pending bytes, since CURRENCY has not reached the
        // disk.
        Assert.False(File.Exists(_dir.File(SavingKey.CURRENCY)));

        gate.Set();
        SaveStore.Flush();
        Assert.Equal([("LAB", 1), ("CURRENCY", 2), ("LAB", 3), ("HATCHING_COUNT", 1)], renamed);
        Assert.Equal(3, RecordCodec.Decode<int>(File.ReadAllBytes(_dir.File(SavingKey.LAB))));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndQuitWaitForTheWriterAndWritesWhilePausingLandAtOnce(bool quit)
    {
        using var gate = new ManualResetEventSlim(false);
        AtomicFile.BeforeReplace = _ => gate.Wait();
        SaveStore.Save(SavingKey.CURRENCY, 5);
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        Assert.False(File.Exists(_dir.File(SavingKey.CURRENCY)));

        // Opens the gate once, after 50 ms. Pause or Quit is called while the writer is still
        // held, so the files can exist right afterwards only if the call waited.
        using var release = new Timer(_ => gate.Set(), null, 50, Timeout.Infinite);
        if (quit) _world.Quit();
        else _world.Pause(true);
        Assert.True(File.Exists(_dir.File(SavingKey.CURRENCY)));
        Assert.True(File.Exists(PrefsStore.PathIn(_dir.Path)));
        Assert.False(SaveState.Made.Background!.Busy);

        // No Flush follows: once paused or quitting there may be no later frame, so a save must be
        // on disk when it returns.
        SaveStore.Save(SavingKey.LAB, 7);
        Assert.Equal(7, RecordCodec.Decode<int>(File.ReadAllBytes(_dir.File(SavingKey.LAB))));
        Assert.False(SaveState.Made.Background!.Busy);
    }

    [Fact]
    public void AFailingBackgroundWriteIsReportedOnceOnTheMainThreadAndRecoveryIsSaid()
    {
        SaveStore.Save(SavingKey.CURRENCY, 1);
        SaveStore.Flush();
        // a folder in place of the temp file: the write fails the same way every time
        Directory.CreateDirectory(_dir.File(SavingKey.CURRENCY + AtomicFile.TempSuffix));
        for (int i = 0; i < 3; i++)
        {
            // True although the write will fail, because the save was only queued. The failure
            // comes to light in Flush.
            Assert.True(SaveStore.Save(SavingKey.CURRENCY, 10 + i));
            SaveStore.Flush();
        }
        Assert.Single(_log.Errors);
        Assert.Contains("Saved record CURRENCY could not be written", _log.Errors.First());
        Assert.Equal(1, SaveStore.Load<int>(SavingKey.CURRENCY)); // the last saved copy, the failed bytes are not pending

        Directory.Delete(_dir.File(SavingKey.CURRENCY + AtomicFile.TempSuffix));
        SaveStore.Save(SavingKey.CURRENCY, 20);
        _world.Step(1f / 60f); // the frame's end reports without any flush
        // The writer finishes at its own pace, so frames are stepped for up to 200 rounds of 5 ms,
        // about a second, until the recovery is reported.
        for (int i = 0; i < 200 && !_log.Lines.Any(l => l.Message.Contains("is written again", StringComparison.Ordinal)); i++)
        {
            Thread.Sleep(5);
            _world.Step(1f / 60f);
        }
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Saved record CURRENCY is written again");
        Assert.Single(_log.Errors);
    }

    /// <summary>Does <paramref name="act"/> and its frame with the writer dying at its n-th rename; true when it did.</summary>
    private static bool CrashesAt(int n, Launch launch, Action act)
    {
        int step = 0;
        // Counts renames across threads. Those before the n-th have landed, the n-th has not. With
        // fewer than n renames nothing is thrown and the method returns false.
        AtomicFile.BeforeReplace = _ => { if (Interlocked.Increment(ref step) == n) throw new SimulatedCrash(); };
        try
        {
            act();
            launch.Host.Step(1);
            // Waits for the writer, and is the last point where its crash can surface on this
            // thread and be caught below.
            SaveStore.Flush();
            return false;
        }
        catch (SimulatedCrash) { return true; }
        finally { AtomicFile.BeforeReplace = null; }
    }

    /// <summary>
    /// A crash at every step of the writer's work after a lab purchase (the level record and the wallet's debit are
    /// saved in one frame): what is on disk is, record by record, the old or the new value, and a level never
    /// reaches the disk without its debit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ACrashAtAnyStepOfTheWriterLeavesNoLabLevelWithoutItsDebit(int crashAt)
    {
        using var save = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using var launch = new Launch(save.Path).ToGameScene();
        var wallet = CurrencyManager.Instance!;
        var lab = LabManager.Instance!;
        var type = LabType.INCREASE_NORMAL_DRAGON;
        wallet.UpdateCurrency(CurrencyType.GEM, 100000, CurrencyFrom.OTHER);
        launch.Host.Step(2);
        // Puts the starting gems and level on disk, so the crash count covers only the writes of
        // the purchase.
        SaveStore.Flush();
        int gems = wallet.GetValue(CurrencyType.GEM), level = lab.Item(type)!.gemLevel;

        int paid = 0;
        bool crashed = CrashesAt(crashAt, launch, () =>
        {
            Assert.True(lab.BuyGemLevel(type));
            paid = wallet.GetValue(CurrencyType.GEM);
        });

        // With no readable lab record on disk the level counts as the old one, since no purchase
        // has been stored.
        int onDiskLevel = SaveStore.TryLoad(SavingKey.LAB, out LabProfile? l) && l != null ? l.Get((int)type)!.gemLevel : level;
        int onDiskGems = SaveStore.Load<CurrencySystem>(SavingKey.CURRENCY).Find(CurrencyType.GEM)!.value;
        Assert.Contains(onDiskLevel, new[] { level, level + 1 });
        Assert.Contains(onDiskGems, new[] { gems, paid });
        // Reads as: if the new level is on disk, its debit is too. The reverse, gems paid but the
        // level still old, is allowed.
        Assert.True(onDiskLevel == level || onDiskGems == paid, $"level {onDiskLevel} on disk with {onDiskGems} gems");
        // A crashAt beyond the number of renames means that all writes landed, so both records
        // must be new.
        if (!crashed) Assert.Equal((level + 1, paid), (onDiskLevel, onDiskGems));
        Assert.False(SaveState.Made.Background!.Busy);
    }

    /// <summary>
    /// The same for an elite fusion: the elite and the removal of its two sources are two records written in one step;
    /// the sources never leave the disk unless the elite is there.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ACrashAtAnyStepOfTheWriterNeverLosesBothTheEliteAndItsSources(int crashAt)
    {
        using var save = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using var launch = new Launch(save.Path).ToGameScene();
        var profiles = DragonProfileManager.Instance!;
        Dragon Place(int id)
        {
            var dragon = DragonManager.Instance!.SpawnNormalDragon(id, false)!;
            profiles.AddNormalDragonData(dragon);
            return dragon;
        }
        var tier10 = Place(DragonIds.Tier10);
        var shiny = Place(DragonIds.Shiny);
        launch.Host.Step(1);
        SaveStore.Flush();
        // Counts dragons, not entries: NumberDragon is summed over the two source kinds, giving 2
        // before the fusion.
        int Sources() => SaveStore.Load<NormalDragonProfile>(SavingKey.NORMAL_DRAGON).dragonDataList
            .Where(d => d.id is DragonIds.Tier10 or DragonIds.Shiny).Sum(d => d.NumberDragon);
        // An entry stands for one elite plus those stacked on it, and a missing record counts as
        // none.
        int Elites() => SaveStore.TryLoad(SavingKey.ELITE_DRAGON, out EliteDragonProfile? e) && e != null
            ? e.dragonDataList.Sum(d => 1 + d.numberDragonStack) : 0;
        Assert.Equal((2, 0), (Sources(), Elites()));

        bool crashed = CrashesAt(crashAt, launch, () =>
        {
            // Merge brings up the confirmation and OnFuse accepts it. Both records change in this
            // one step, before the frame runs.
            launch.World.FindFirst<InputManager>(true)!.Merge(shiny, tier10);
            PopupManager.Instance!.GetPopup<PopupDragonFusionNotification>()!.OnFuse();
        });

        var (sources, elites) = (Sources(), Elites());
        Assert.True(sources == 2 || elites == 1, $"{sources} sources and {elites} elites on disk");
        // (2, 1) is a crash between the two writes: the player gains an elite but loses nothing.
        // (0, 0) would be the loss this test guards against.
        Assert.Contains((sources, elites), new[] { (2, 0), (2, 1), (0, 1) });
        if (!crashed) Assert.Equal((0, 1), (sources, elites));
    }
}
