using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Foundation;

/// <summary>
/// The first launch on a fresh save folder: the intro's demonstration plays its schedule, releases the game scene at
/// 35 s or at skip, and leaves the save folder as it found it.
/// </summary>
public sealed class IntroTests
{
    private const float Dt = 1f / 30f;

    private sealed class FirstLaunch : IDisposable
    {
        public readonly TempSaveFolder Save = new();
        public readonly MemoryLog Log = new();
        public readonly HeadlessHost Host;
        /// <summary>The intro's own clock when the game scene came in (-1 until then).</summary>
        public float ReleasedAt = -1f;
        private IntroManager? _intro;

        public FirstLaunch()
        {
            Host = new HeadlessHost(new HostOptions { SaveFolder = Save.Path, Log = Log, Seed = 5, FixedStep = Dt });
            Host.World.Scenes.Activated += s =>
            {
                if (s.BuildIndex == GameScenes.Game && _intro != null) ReleasedAt = _intro.Elapsed;
            };
            GameApp.Setup(Host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
            for (int i = 0; i < 300 && IntroManager.Instance is not { Elapsed: > 0f }; i++) Host.Step();
            _intro = IntroManager.Instance;
            Assert.NotNull(_intro);
        }

        public IntroManager Intro => _intro!;
        public World World => Host.World;
        public bool InIntro => World.Scenes.Active.BuildIndex == GameScenes.Intro;

        /// <summary>Every file of the save folder with its bytes, once queued writes have landed.</summary>
        public Dictionary<string, string> Files()
        {
            SaveStore.Flush();
            return Directory.GetFiles(Save.Path).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
        }

        public void Dispose()
        {
            Host.Quit();
            Save.Dispose();
        }
    }

    [Fact]
    public void WithoutASkipTheBossComesAt13TheFlashAt34_35AndTheGameAt35AndTheIntroWritesNothing()
    {
        using var run = new FirstLaunch();
        var before = run.Files();
        var intro = run.Intro;
        var boss = intro.introBoss!;
        float flashAt = -1f, dragonsAt11 = -1f;
        int dragonsAt11Count = 0;
        bool bossTargeted = false;
        for (int i = 0; i < 40 * 30 && run.InIntro; i++)
        {
            run.Host.Step();
            if (!run.InIntro) break;
            if (flashAt < 0f && intro.effect!.Played) flashAt = intro.Elapsed;
            // the demonstration's boss stands to the end
            Assert.False(boss.currentBoss!.isDead);
            if (dragonsAt11 < 0f && intro.Elapsed >= 11f)
            {
                dragonsAt11 = intro.Elapsed;
                dragonsAt11Count = DragonManager.Instance!.TotalDragons;
            }
            if (boss.ShownAt >= 0f && !bossTargeted)
                bossTargeted = run.World.Seam<IEnemyQueries>().GetNearestEnemy(System.Numerics.Vector3.Zero) == boss.currentBoss;
            Assert.True(SaveStore.RecordsHeld);
            // the intro's frames write nothing: the folder is still the one the start scene left
            if (i % 90 == 0 || intro.Elapsed > 34.5f) Assert.Equal(before, run.Files());
        }

        Assert.InRange(boss.ShownAt, 13f, 13f + Dt + 1e-3f);
        Assert.InRange(boss.NormalAt, 19f, 19f + Dt + 1e-3f);
        Assert.InRange(boss.HardAt, 24f, 24f + Dt + 1e-3f);
        Assert.True(bossTargeted, "the dragons never aimed at the boss");
        Assert.Equal(IntroDragon.First.Length + IntroDragon.Second.Length + IntroDragon.Third.Length, dragonsAt11Count);
        Assert.True(intro.introStage!.WavesSpawned >= 2, $"only {intro.introStage.WavesSpawned} waves came");
        Assert.InRange(flashAt, 34.35f, 34.35f + 2 * Dt + 1e-3f);
        // released on the first frame after the loader's summed time passed 35 s
        Assert.InRange(run.ReleasedAt, 35f, 35f + 2 * Dt + 1e-3f);

        // the game scene then starts with the central load as on any launch, with none of the showcase's dragons
        run.Host.Step(3);
        Assert.False(SaveStore.RecordsHeld);
        Assert.Equal(1, PrefsStore.GetInt(SavingKey.FIRST_START));
        Assert.Equal(0, DragonManager.Instance!.TotalEliteDragons);
        Assert.Empty(DragonProfileManager.Instance!.eliteDragonProfile.dragonDataList);
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData(0f)]  // before the game scene has been built: it comes in as soon as it is
    [InlineData(6f)]  // long after: it comes in at once
    public void SkipLetsTheGameSceneInAsSoonAsItIsBuiltWithNothingWritten(float skipAt)
    {
        using var run = new FirstLaunch();
        var before = run.Files();
        while (run.Intro.Elapsed < skipAt) run.Host.Step();
        Assert.True(run.InIntro);
        Assert.True(run.Intro.btnClick!.Click());
        float pressed = run.Intro.Elapsed;
        for (int i = 0; i < 120 && run.InIntro; i++) run.Host.Step();

        Assert.False(run.InIntro);
        Assert.InRange(run.ReleasedAt, pressed, pressed + 1.5f);
        if (skipAt > 3f) Assert.InRange(run.ReleasedAt, pressed, pressed + 2 * Dt + 1e-3f);
        // what the game scene wrote since is its own; nothing of the intro is among it
        foreach (var (name, bytes) in before)
            if (name != "preferences.json") Assert.Equal(bytes, run.Files()[name]);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void ATapOnTheSkipButtonReachesIt()
    {
        using var run = new FirstLaunch();
        var intro = run.Intro;
        // the bot only touches the screen: its tap has to land on the button through the interface's hit test
        Assert.True(new Game.Testing.GameBot(run.Host).WaitForGameScene(maxFrames: 90));
        Assert.True(intro.Skipped);
        Assert.InRange(run.ReleasedAt, 0f, 3f);
    }

    [Theory]
    [InlineData(12f, 1, 0, 3f, 0f)]  // a lone enemy has nobody to spread from: it stops at once
    [InlineData(12f, 4, 0, 3f, 4f)]  // the first of four flies the whole line
    [InlineData(12f, 4, 2, 3f, 4f / 3f)]
    [InlineData(12f, 4, 3, 3f, 0f)]  // the last stops where it joins
    [InlineData(0f, 4, 0, 3f, 0f)]   // no line
    [InlineData(12f, 4, 0, 0f, 0f)]  // no line speed
    public void IntroWavesSpreadAlongTheirLineAndALoneEnemyStopsAtOnce(float length, int n, int i, float speed, float expected)
    {
        Assert.Equal(expected, IntroWave.IntroStopTime(length, n, i, speed), 4);
        Assert.False(float.IsNaN(IntroWave.IntroStopTime(length, n, i, speed)));
    }

    [Fact]
    public void TheStoryPagerShowsOnceAndThenNeverAgain()
    {
        using var folder = new TempSaveFolder();
        Intro pager;
        using (var first = new Launch(folder.Path).ToGameScene())
        {
            pager = first.World.FindFirst<Intro>(true)!;
            Assert.True(pager.GameObject.ActiveInHierarchy);
            Assert.Equal(1, PrefsStore.GetInt(SavingKey.INTRO));
            Assert.Equal(0, pager.Shown);
            var seen = new List<int> { 0 };
            for (int f = 0; f < 60 * 12 && pager.GameObject.ActiveSelf; f++)
            {
                first.Host.Step();
                if (pager.Shown != seen[^1]) seen.Add(pager.Shown);
            }
            Assert.Equal(Enumerable.Range(0, pager.introSentences.Count), seen);
            Assert.False(pager.GameObject.ActiveSelf);
        }
        using var second = new Launch(folder.Path).ToGameScene();
        second.Host.Step(30);
        Assert.False(second.World.FindFirst<Intro>(true) is { } again && again.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 1, true)]   // early: the next sentence, then the timer goes on from it
    [InlineData(3, -1, false)] // the sentence before the last: straight to the last and closed
    [InlineData(4, -1, false)] // the last: closed
    public void SkippingThePagerMovesOnOrClosesIt(int skipOn, int thenShown, bool staysOpen)
    {
        using var folder = new TempSaveFolder();
        using var run = new Launch(folder.Path).ToGameScene();
        var pager = run.World.FindFirst<Intro>(true)!;
        for (int f = 0; f < 600 && pager.Shown < skipOn; f++) run.Host.Step();
        Assert.Equal(skipOn, pager.Shown);
        pager.btnSkip!.Click();
        Assert.Equal(staysOpen, pager.GameObject.ActiveSelf);
        if (!staysOpen) return;
        Assert.Equal(thenShown, pager.Shown);
        // the next sentence comes 1.5 s after the skip
        run.Host.StepSeconds(1.4f);
        Assert.Equal(thenShown, pager.Shown);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(thenShown + 1, pager.Shown);
    }
}
