using Engine.Audio;
using Engine.Hosting;
using Game;
using Game.Foundation;

namespace Game.Tests.Foundation.Audio;

/// <summary>How the game's sounds sit together, measured from the baked recipes.</summary>
public class GameMixTests
{
    private static double Heard(AudioKey key) =>
        LoudnessMeter.Of(GameSounds.Bank.ClipOf(key)!).MomentaryMax() + 20 * Math.Log10(GameSounds.PlayedAt(key));

    [Fact]
    public void EveryFamilyMatchesInLoudnessWithinThreeDb()
    {
        foreach (var (name, keys) in GameSounds.Groups)
        {
            var levels = keys.Select(k => (k, Heard(k))).ToList();
            double lo = levels.Min(l => l.Item2), hi = levels.Max(l => l.Item2);
            Assert.True(hi - lo <= 3.0, $"{name} spreads {hi - lo:0.0} dB: {string.Join(", ", levels.Select(l => $"{l.k} {l.Item2:0.0}"))}");
        }
        Assert.Equal(GameSounds.Groups.SelectMany(g => g.Keys).Count(), GameSounds.Groups.SelectMany(g => g.Keys).Distinct().Count());
    }

    [Theory]
    [InlineData(AudioKey.BulletNormal)]
    [InlineData(AudioKey.CreepDead)]
    [InlineData(AudioKey.EggTouch)]
    [InlineData(AudioKey.StageClear)]
    public void TheMusicSitsClearlyUnderTheEffects(AudioKey key)
    {
        double music = LoudnessMeter.Of(GameSounds.Bank.ClipOf(AudioKey.Ingame)!).Integrated();
        Assert.True(Heard(key) >= music + 4, $"{key} at {Heard(key):0.0} LUFS against the music's {music:0.0}");
    }

    [Fact]
    public void TheGameMusicRunsThreeMinutesBeforeAnySectionComesBack()
    {
        var score = GameSounds.MusicScore();
        Assert.True(score.Duration >= 180f, $"the piece is {score.Duration:0} s");
        float sectionBeats = GameSounds.PhraseBars * 4;
        int sections = (int)MathF.Round(score.Beats / sectionBeats);
        // each section's notes on every track, as offsets from the section's start
        var contents = Enumerable.Range(0, sections).Select(s => string.Join(";", score.Tracks.SelectMany((t, ti) => t.Notes
            .Where(n => n.Beat >= s * sectionBeats && n.Beat < (s + 1) * sectionBeats)
            .Select(n => $"{ti}:{n.Beat - s * sectionBeats}:{n.Midi}:{n.Beats}:{n.Velocity}")))).ToList();
        Assert.Equal(sections, contents.Distinct().Count());
        // and the tune itself is not one section's tune played again
        var lead = Enumerable.Range(0, sections).Select(s => string.Join(";", score.Tracks.Take(2).SelectMany(t => t.Notes)
            .Where(n => n.Beat >= s * sectionBeats && n.Beat < (s + 1) * sectionBeats)
            .Select(n => $"{n.Beat - s * sectionBeats}:{n.Midi}"))).Where(l => l.Length > 0).ToList();
        Assert.True(lead.Count >= sections - 1);
        Assert.Equal(lead.Count, lead.Distinct().Count()); // the main tune comes back only in another voice or key
    }

    [Fact]
    public void TheLoadingMusicLoopsWithoutAGapUntilTheGameOpens()
    {
        using var save = new TempSaveFolder();
        var mix = new MixingAudioBackend();
        var host = new HeadlessHost(new HostOptions { SaveFolder = save.Path, Seed = 7, FixedStep = 1f / 30f });
        // a long loading screen: it must still be up however long the machine takes to bake the music
        GameApp.Setup(host, new GameAppOptions { ShapingText = false, OpenAudio = _ => mix, LoadTime = 600f });
        // the music bakes beside start-up and comes in when it is ready: wait for it in real time
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (mix.Music.Peak == 0 && clock.Elapsed.TotalSeconds < 60)
        {
            host.Step();
            if (mix.Music.Peak == 0) Thread.Sleep(5);
        }
        Assert.True(mix.Music.Peak > 0, "the loading music never started");
        int from = mix.Music.Blocks.Count;
        host.Step(90); // three more seconds: past the end of a clip played once
        Assert.Equal(GameScenes.Start, host.World.Scenes.Active.BuildIndex);
        host.Quit();
        var blocks = mix.Music.Blocks;
        Assert.True(blocks.Count >= from + 29);
        for (int i = from + 4; i < blocks.Count; i++) Assert.True(mix.Music.Momentary(i) > -45, $"silent at block {i}");
    }
}
