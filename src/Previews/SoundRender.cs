/*
 * Measures the game's sound in two stages, both started by Build. It first bakes the sound bank,
 * writes each clip to a WAV file and prints its loudness, and Burst mixes a few sounds together to
 * find their peak. It then starts the real game on a MixingAudioBackend whose output feeds a
 * WavStream. The printed figures of that live mix come from Report, which runs at process exit
 * after the stream has been closed. Table rows, family spreads and the music comparison all read
 * the same dictionary of heard loudness, so the clip loop must run before them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Game.Foundation;

namespace Game;

/// <summary>
/// Renders the game's sound through its own recipes and measures it: every sound to a WAV file with its peak and
/// loudness, the loudness of each family, the music against the two most frequent sounds, the bake time of the bank,
/// then the game itself with its sound mixed in memory (run it with the bot) and, on exit, the mix's figures and a
/// WAV of its first minutes. Run with DRAGON_MERGE_SETUP=sound-render; DRAGON_MERGE_SOUND_OUT names the folder
/// (default ./sound-render); DRAGON_MERGE_SOUND_RAW=1 mixes without the master's headroom and limiter.
/// </summary>
public static class SoundRender
{
    public const string SetupName = "sound-render";
    /// <summary>
    /// Cap on the recorded battle mix, in seconds; Build multiplies it by the sample rate to get
    /// frames. The game and its meters carry on past it.
    /// </summary>
    private const int KeptSeconds = 240;

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    /// <summary>
    /// NaN prints as "-inf" too, so a median taken from no windows shows that way.
    /// </summary>
    private static string F(double v) => double.IsFinite(v) ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-inf";
    /// <summary>
    /// Converts amplitude to decibels: 0.5 gives about -6.0 and 1 gives 0. Zero or less gives
    /// negative infinity, which F can print.
    /// </summary>
    private static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    public static void Build(GameHost host)
    {
        string dir = Environment.GetEnvironmentVariable("DRAGON_MERGE_SOUND_OUT") ?? "sound-render";
        bool raw = Environment.GetEnvironmentVariable("DRAGON_MERGE_SOUND_RAW") == "1";
        Directory.CreateDirectory(dir);

        var watch = Stopwatch.StartNew();
        var bank = GameSounds.BakeAll();
        double cold = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        // The second bake is only timed and its result dropped; the measurements below use the
        // bank from the first.
        GameSounds.BakeAll();
        double warm = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"bank bake: {F(cold)} ms first, {F(warm)} ms again (off the main thread)");
        foreach (var key in new[] { AudioKey.Loading, AudioKey.Ingame })
        {
            watch.Restart();
            GameSounds.Bake(key);
            Console.WriteLine($"  {key} alone: {F(watch.Elapsed.TotalMilliseconds)} ms");
        }

        Console.WriteLine("sound                  ch   sec  peak dBFS  loudness LUFS  heard LUFS");
        var heard = new Dictionary<AudioKey, double>();
        foreach (var e in bank.audioEffectsData.OrderBy(e => e.audioKey))
        {
            var clip = e.clip!;
            WavFile.Write(Path.Combine(dir, clip.Name + ".wav"), clip);
            var m = LoudnessMeter.Of(clip);
            // The music is rated over its whole length, while the other clips are rated by their
            // loudest moment, since a short effect has little length to average.
            bool music = e.audioKey is AudioKey.Ingame;
            double loud = music ? m.Integrated() : m.MomentaryMax();
            // Adding decibels equals multiplying by the play volume: a clip at -20 LUFS played at
            // 0.5 is heard at about -26.
            heard[e.audioKey] = loud + Db(GameSounds.PlayedAt(e.audioKey));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name,-22} {clip.Channels,2} {clip.Duration,5:0.00} {F(Db(m.Peak)),10} {F(loud),14} {F(heard[e.audioKey]),11}{(music ? "  (gated whole)" : "")}"));
        }

        Console.WriteLine("family                 spread dB  (heard loudness, lowest .. highest)");
        foreach (var (name, keys) in GameSounds.Groups)
        {
            // Each key of a group needs a clip in the bank, or the lookup throws; an empty group
            // would make Min throw.
            double lo = keys.Min(k => heard[k]), hi = keys.Max(k => heard[k]);
            Console.WriteLine($"{name,-22} {F(hi - lo),9}  ({F(lo)} .. {F(hi)})");
        }

        double musicLufs = heard[AudioKey.Ingame];
        Console.WriteLine($"music {F(musicLufs)} LUFS; common shot {F(heard[AudioKey.BulletNormal] - musicLufs)} dB over it, " +
                          $"enemy death {F(heard[AudioKey.CreepDead] - musicLufs)} dB over it");

        // The raw run adds the button click to the burst, so its peaks cover one more sound than
        // those of a normal run.
        var tap = raw
            ? new[] { (AudioKey.ClickButton, 1f), (AudioKey.EggTouch, 1f), (AudioKey.DragonBorn, 0.2f) }
            : new[] { (AudioKey.EggTouch, 1f), (AudioKey.DragonBorn, 0.2f) };
        var (alone, withMusic) = Burst(bank, tap, raw);
        Console.WriteLine($"egg tap ({string.Join(" + ", tap.Select(t => t.Item1))}): peak {F(Db(alone))} dBFS, {F(Db(withMusic))} dBFS over the music");

        var mixer = new MixingAudioBackend();
        if (raw) Unlimit(mixer.Master);
        // The mixer pushes its output into this stream through Sink, which is set before the game
        // starts so that the recording begins with the first mixed block.
        var wav = new WavStream(Path.Combine(dir, "battle-mix.wav"), KeptSeconds * AudioClip.DefaultSampleRate);
        mixer.Sink = wav.Write;
        // Closing comes first because it fills in the WAV sizes. A process that is killed outright
        // skips this handler, leaving the header of an empty clip and no report.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            wav.Close();
            Report(mixer);
        };
        // The game is handed this very mixer, so what it plays reaches the meters and the file.
        GameApp.Setup(host, new GameAppOptions { OpenAudio = _ => mixer, SkipIntro = true });
    }

    /// <summary>
    /// Unity gain and a ceiling no real sample reaches leave the limiter nothing to cut.
    /// </summary>
    private static void Unlimit(PeakLimiter master)
    {
        master.MasterGain = 1f;
        master.Ceiling = float.MaxValue;
    }

    /// <summary>Peaks of sounds started together, alone and over the loudest second of the music.</summary>
    private static (float Alone, float WithMusic) Burst(AudioData bank, (AudioKey Key, float Volume)[] sounds, bool raw)
    {
        var music = bank.ClipOf(AudioKey.Ingame)!;
        // Each run gets its own backend, so the peak of one cannot carry into the other. The peak
        // covers the whole three seconds, including the lead-in before the sounds start.
        float Mix(bool withMusic)
        {
            var backend = new MixingAudioBackend();
            if (raw) Unlimit(backend.Master);
            if (withMusic) backend.Start(music, 1f, true);
            backend.Update(1.5f); // into the piece
            foreach (var (key, volume) in sounds) backend.Start(bank.ClipOf(key)!, volume, false);
            backend.Update(1.5f);
            return backend.Output.Peak;
        }
        return (Mix(false), Mix(true));
    }

    private static void Report(MixingAudioBackend mix)
    {
        // Flushes the meters before reading them, so that audio still pending in them is counted.
        foreach (var m in new[] { mix.Music, mix.Effects, mix.Unlimited, mix.Output }) m.Flush();
        int windows = 0, effectsOver = 0;
        var diffs = new List<double>();
        // Blocks last 100 ms, so a 400 ms window needs four of them and index 3 is the first with
        // enough behind it.
        for (int i = 3; i < mix.Music.Blocks.Count; i++)
        {
            double music = mix.Music.Momentary(i), effects = mix.Effects.Momentary(i);
            // Windows where the music is silent or below -70 LUFS are left out of both statistics.
            // Silent effects still count as a window, but add no difference to the median.
            if (!double.IsFinite(music) || music < -70) continue;
            windows++;
            if (effects > music) effectsOver++;
            if (double.IsFinite(effects) && effects > -70) diffs.Add(effects - music);
        }
        diffs.Sort();
        double seconds = mix.Output.Blocks.Count / 10.0;
        Console.WriteLine($"battle mix over {F(seconds)} s: music {F(mix.Music.Integrated())} LUFS, effects {F(mix.Effects.Integrated())} LUFS, " +
                          $"master {F(mix.Output.Integrated())} LUFS");
        // With an even number of differences the median is the upper of the middle two: index 2 of
        // 4. Without any counted window the share prints as 0.
        Console.WriteLine($"effects louder than the music in {F(windows > 0 ? 100.0 * effectsOver / windows : 0)} % of the 400 ms windows; " +
                          $"median effects - music {F(diffs.Count > 0 ? diffs[diffs.Count / 2] : double.NaN)} dB");
        Console.WriteLine($"before the limiter: peak {F(Db(mix.Unlimited.Peak))} dBFS, {mix.Unlimited.Overs} samples over full scale; " +
                          $"output: peak {F(Db(mix.Output.Peak))} dBFS, {mix.Output.Overs} over; limiter's deepest cut {F(Db(mix.Master.LowestGain))} dB");
    }

    /// <summary>A 16-bit stereo WAV written as it is made, up to a number of frames.</summary>
    private sealed class WavStream
    {
        private readonly FileStream _file;
        private readonly long _maxFrames;
        private long _frames;
        private readonly byte[] _chunk = new byte[8192];

        public WavStream(string path, long maxFrames)
        {
            _file = File.Create(path);
            _maxFrames = maxFrames;
            // Writes the header of an empty clip to reserve its place; Close overwrites the two
            // size fields once the length is known.
            _file.Write(WavFile.Encode(Array.Empty<short>(), AudioClip.DefaultSampleRate, 2));
        }

        /// <summary>
        /// Takes interleaved left and right samples and converts them through the reused buffer, at
        /// most 2048 frames per file write. Once the frame limit is reached, further calls write
        /// nothing.
        /// </summary>
        public void Write(ReadOnlySpan<float> stereo)
        {
            int at = 0;
            while (at < stereo.Length && _frames < _maxFrames)
            {
                int n = 0;
                while (n + 4 <= _chunk.Length && at + 1 < stereo.Length && _frames < _maxFrames)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(_chunk.AsSpan(n), Pcm(stereo[at]));
                    BinaryPrimitives.WriteInt16LittleEndian(_chunk.AsSpan(n + 2), Pcm(stereo[at + 1]));
                    n += 4;
                    at += 2;
                    _frames++;
                }
                _file.Write(_chunk, 0, n);
                // A lone trailing sample makes no frame, so nothing is consumed; without this exit
                // the outer loop would spin forever.
                if (n == 0) break;
            }
        }

        /// <summary>
        /// Non-finite samples become silence and the rest are clamped first, so the cast cannot
        /// overflow: 0.5 becomes 16384 and 2 becomes 32767.
        /// </summary>
        private static short Pcm(float s) => (short)MathF.Round(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f);

        public void Close()
        {
            // Four bytes per frame, two channels of 16 bits. For 1000 frames the data size at
            // offset 40 is 4000 and the RIFF size at offset 4 is 4036, which counts the 36 header
            // bytes after that field.
            int data = (int)(_frames * 4);
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, 36 + data);
            _file.Position = 4;
            _file.Write(b);
            BinaryPrimitives.WriteInt32LittleEndian(b, data);
            _file.Position = 40;
            _file.Write(b);
            _file.Dispose();
        }
    }
}
