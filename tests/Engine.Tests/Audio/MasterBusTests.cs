using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(AllocationProbes.Name)]
public class MasterBusTests
{
    private const int Sr = AudioClip.DefaultSampleRate;

    private static float[] Sine(float hz, float amplitude, float seconds, int channels = 1)
    {
        int n = (int)(seconds * Sr);
        var s = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Sr);
        return s;
    }

    [Fact]
    public void LimiterKeepsASummedBurstUnderTheCeilingWithoutAllocating()
    {
        // six loud sounds starting in one frame, summed: peaks near 5 times full scale
        var burst = new float[Sr / 2 * 2];
        var rng = new Random(3);
        for (int v = 0; v < 6; v++)
        {
            var tone = Sine(200 + 170 * v, 0.9f, 0.5f, 2);
            int at = rng.Next(0, 200) * 2;
            for (int i = 0; i + at < burst.Length; i++) burst[i + at] += tone[i];
        }
        // a whole pass over a copy first compiles every path the measured pass takes (a first call alone left the
        // held-gain paths to be compiled, and type loading then showed up as bytes now and then)
        var warm = new PeakLimiter(2, Sr, ceiling: 0.89f, masterGain: 0.63f);
        var copy = (float[])burst.Clone();
        for (int at = 0; at < copy.Length; at += 1000) warm.Process(copy.AsSpan(at, Math.Min(1000, copy.Length - at)));
        var limiter = new PeakLimiter(2, Sr, ceiling: 0.89f, masterGain: 0.63f);
        var buffers = burst.AsSpan();
        limiter.Process(buffers[..1024]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int at = 1024; at < burst.Length; at += 1000) limiter.Process(buffers[at..Math.Min(burst.Length, at + 1000)]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(burst, s => Assert.InRange(s, -0.89f, 0.89f));
        Assert.True(limiter.LowestGain < 0.5f);
        // not squashed to nothing either: the held part stays near the ceiling
        Assert.True(burst.Skip(Sr / 4).Max() > 0.8f);
    }

    [Fact]
    public void LimiterPassesQuietSoundUntouchedApartFromItsLatency()
    {
        var quiet = Sine(440, 0.5f, 0.1f, 2);
        var copy = (float[])quiet.Clone();
        var limiter = new PeakLimiter(2, Sr, ceiling: 0.89f);
        limiter.Process(copy);
        int lag = limiter.Latency * 2;
        for (int i = lag; i < copy.Length; i++) Assert.Equal(quiet[i - lag], copy[i], 5);
        Assert.Equal(1f, limiter.LowestGain);
    }

    [Fact]
    public void MixedBackendLimitsTheMasterButMetersTheSum()
    {
        var mix = new MixingAudioBackend();
        var loud = new AudioClip("loud", Sine(300, 0.95f, 0.3f));
        var other = new AudioClip("other", Sine(450, 0.95f, 0.3f));
        var music = new AudioClip("music", Sine(110, 0.6f, 1f, 2), channels: 2);
        mix.Start(music, 1f, true);
        for (int i = 0; i < 3; i++) mix.Start(i % 2 == 0 ? loud : other, 1f, false);
        for (int f = 0; f < 30; f++) mix.Update(1 / 30f);
        mix.Output.Flush();
        Assert.True(mix.Unlimited.Peak > 1f, $"the sum should go over full scale, peaked at {mix.Unlimited.Peak}");
        Assert.True(mix.Output.Peak <= MasterBus.Ceiling);
        Assert.Equal(0, mix.Output.Overs);
        Assert.Equal(10, mix.Output.Blocks.Count); // one second in 100 ms blocks
        Assert.True(mix.Music.Integrated() < mix.Effects.MomentaryMax());
    }

    [Theory]
    [InlineData(1f, 0.0)]   // a full-scale 1 kHz sine on both speakers reads 0 LUFS (-3 in one channel)
    [InlineData(0.5f, -6.0)]
    public void LoudnessOfASineIsTheStandardFigure(float amplitude, double lufs)
    {
        var m = LoudnessMeter.Of(new AudioClip("s", Sine(1000, amplitude, 2f)));
        Assert.Equal(lufs, m.Integrated(), 0.3);
        Assert.Equal(lufs, m.MomentaryMax(), 0.3);
    }
}
