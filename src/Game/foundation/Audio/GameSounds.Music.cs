using Engine.Audio;

namespace Game.Foundation;

/// <summary>The music: a three-minute piece in sections for the game, a calm loop for the loading screen.</summary>
public static partial class GameSounds
{
    private const float Bpm = 128f;
    /// <summary>Bars of one section of the game's piece.</summary>
    public const int PhraseBars = 8;

    // the tune everyone hears first: sixteen bars over two progressions
    private static readonly string[] Melody =
    {
        // first half: C G Am F C G F-G C
        "C5 E5 G5 E5 C6 - G5 -", "B4 D5 G5 D5 B5 - G5 -", "A4 C5 E5 C5 A5 - E5 -", "F5 - A5 - G5 F5 E5 D5",
        "E5 - G5 - C6 - E6 -", "D6 - B5 - G5 - D5 -", "C5 D5 F5 A5 B5 - D6 -", "C6 - - - G5 - E5 -",
        // second half: F G Em Am F G Dm-G C
        "A5 - G5 A5 C6 - A5 -", "B5 - A5 B5 D6 - B5 -", "G5 - E5 G5 B5 - G5 -", "A5 - - - E5 - C5 -",
        "F5 A5 C6 A5 F5 A5 C6 A5", "G5 B5 D6 B5 G5 B5 D6 B5", "F5 - E5 - D5 - B4 -", "C5 - - - - - . .",
    };

    // progressions, one chord per half bar (a trailing "m" is minor), sixteen to a section
    private static readonly string[][] Progressions =
    {
        "C C G G Am Am F F C C G G F G C C".Split(' '),
        "F F G G Em Em Am Am F F G G Dm G C C".Split(' '),
        "Am Am F F C C G G Am Am F F C C G G".Split(' '),
        "F F G G Em Em Am Am Dm Dm G G C C G G".Split(' '),
        "C C Am Am Dm Dm G G C C Am Am F F G G".Split(' '),
        "Am Am Em Em F F C C Dm Dm Am Am F G C C".Split(' '),
    };

    private enum Lead { None, Square, Bell }

    /// <summary>One section: its progression, its tune (a half of the main tune, or made from a seed), the lead's
    /// voice, how full the drums are (0 none, 1 kick and hats, 2 everything), and a key shift in semitones.</summary>
    private readonly record struct Section(int Progression, int MainTune, int Seed, Lead Lead, int Drums, bool Pad, bool Arp, int Shift);

    // Intro, the tune, its answer, a minor turn, a quiet bridge, a build, the tune again on bells, a lift, the climax a
    // tone higher, and a settling close that leads back to the intro: thirteen sections, about three minutes.
    private static readonly Section[] Sections =
    {
        new(0, -1, 1, Lead.None, 1, true, true, 0),
        new(0, 0, 0, Lead.Square, 2, false, true, 0),
        new(1, 1, 0, Lead.Square, 2, true, true, 0),
        new(2, -1, 3, Lead.Square, 2, false, true, 0),
        new(2, -1, 4, Lead.Bell, 2, true, false, 0),
        new(3, -1, 5, Lead.Bell, 0, true, false, 0),
        new(4, -1, 6, Lead.Square, 1, true, true, 0),
        new(0, 0, 0, Lead.Bell, 2, true, true, 0),
        new(4, -1, 8, Lead.Square, 2, true, true, 0),
        new(2, -1, 9, Lead.Square, 2, true, true, 2),
        new(0, 0, 0, Lead.Square, 2, true, true, 2),
        new(1, 1, 0, Lead.Square, 2, true, true, 2),
        new(5, -1, 12, Lead.Bell, 1, true, true, 0),
    };

    private static int RootOf(string chord, out bool minor)
    {
        minor = chord.EndsWith('m');
        string name = minor ? chord[..^1] : chord;
        int root = Score.MidiOf(name + "2");
        return root < Score.MidiOf("E2") ? root + 12 : root; // bass roots between E2 and D#3
    }

    /// <summary>Thirteen sections of eight bars at 128 beats a minute (195 s), none the same as another.</summary>
    public static Score MusicScore()
    {
        int bars = Sections.Length * PhraseBars;
        var score = new Score("Ingame", Bpm, bars * 4)
        {
            Loudness = MusicLoudness, Peak = 0.89f, Reverb = new Reverb(0.22f, 0.55f, 0.5f, 1.2f),
        };
        var t = new MusicTracks(score);
        for (int p = 0; p < Sections.Length; p++) t.AddSection(Sections[p], p * PhraseBars * 4f, last: p == Sections.Length - 1);
        return score;
    }

    /// <summary>The loading screen's loop: eight slow bars of pad, bells and a soft pulse (about 19 s), so the screen
    /// is never silent however long it stays.</summary>
    public static Score LoadingScore()
    {
        var score = new Score("Loading", 100f, 32f) { Loudness = MusicLoudness + 3f, Peak = 0.89f, Reverb = new Reverb(0.35f, 0.7f, 0.4f, 1.5f) };
        var pad = score.AddTrack(PadVoice(), 0.16f);
        var bell = score.AddTrack(BellVoice(), 0.32f);
        bell.Pan = 0.25f;
        var bass = score.AddTrack(new ToneLayer { Wave = Waveform.Sine, Hz = 110f, Envelope = new Envelope(0.02f, 0.3f, 0.6f, 0.3f) }, 0.5f);
        string[] chords = { "Am", "F", "C", "G", "Am", "F", "Dm", "Em" };
        int[] arp = { 0, 2, 1, 2, 3, 2, 1, 2 };
        for (int b = 0; b < chords.Length; b++)
        {
            int root = RootOf(chords[b], out bool minor);
            int[] tones = { 0, minor ? 3 : 4, 7, 12 };
            foreach (int k in tones[..3]) pad.Notes.Add(new Note(b * 4, 4f, root + 24 + k, 0.8f));
            bass.Notes.Add(new Note(b * 4, 3.5f, root));
            for (int k = 0; k < 8; k++) bell.Notes.Add(new Note(b * 4 + k * 0.5f, 0.4f, root + 36 + tones[arp[k]], k % 2 == 0 ? 1f : 0.6f));
        }
        return score;
    }

    private static ToneLayer PadVoice() => new()
    {
        Wave = Waveform.Saw, Hz = 440f, Spread = 12f, LowPassHz = 1400f, Envelope = new Envelope(0.35f, 0.6f, 0.7f, 0.6f),
    };

    private static ToneLayer PlainPad()
    {
        var pad = PadVoice();
        pad.Spread = 0f;
        return pad;
    }

    private static ToneLayer BellVoice() => new()
    {
        Wave = Waveform.Triangle, Hz = 440f, Spread = 4f, Envelope = Envelope.Pluck(0.7f, 0.1f),
    };

    /// <summary>The instruments of the game's piece and how a section lays notes on them.</summary>
    private sealed class MusicTracks
    {
        private readonly ScoreTrack _lead, _bell, _pad, _padRight, _bass, _sub, _arp, _kick, _snare, _snareBody, _hat, _shaker;

        public MusicTracks(Score score)
        {
            _lead = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Square, Duty = 0.25f, Hz = 440f, Spread = 7f, Envelope = new Envelope(0.005f, 0.15f, 0.6f, 0.08f),
                VibratoHz = 5.5f, VibratoSemitones = 0.12f, LowPassHz = 4200f,
            }, 0.36f);
            _bell = score.AddTrack(BellVoice(), 0.5f);
            _bell.Pan = -0.15f;
            // the chord's outer notes on the left, its third on the right: wide without doubling every voice
            _pad = score.AddTrack(PlainPad(), 0.11f);
            _pad.Pan = -0.45f;
            _padRight = score.AddTrack(PlainPad(), 0.11f);
            _padRight.Pan = 0.45f;
            _bass = score.AddTrack(new ToneLayer { Wave = Waveform.Triangle, Hz = 110f, Envelope = new Envelope(0.004f, 0.12f, 0.7f, 0.04f) }, 0.75f);
            _sub = score.AddTrack(new ToneLayer { Wave = Waveform.Sine, Hz = 55f, Envelope = new Envelope(0.004f, 0.2f, 0.6f, 0.05f) }, 0.35f);
            _arp = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Square, Duty = 0.125f, Hz = 440f, Envelope = Envelope.Pluck(0.09f, 0.02f), LowPassHz = 3200f,
            }, 0.11f);
            _arp.Pan = 0.35f;
            _kick = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Sine, Hz = 150f, EndHz = 45f, SweepTime = 0.1f, Envelope = Envelope.Pluck(0.18f, 0.02f),
            }, 0.9f);
            _snare = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Noise, Hz = 44100f, HighPassHz = 1200f, LowPassHz = 9000f, Envelope = Envelope.Pluck(0.13f, 0.02f), Seed = 5,
            }, 0.35f);
            _snareBody = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Triangle, Hz = 200f, EndHz = 150f, Envelope = Envelope.Pluck(0.08f, 0.02f),
            }, 0.4f);
            _hat = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Noise, Hz = 44100f, HighPassHz = 7000f, Envelope = Envelope.Pluck(0.035f, 0.01f), Seed = 9,
            }, 0.2f);
            _hat.Pan = 0.3f;
            _shaker = score.AddTrack(new ToneLayer
            {
                Wave = Waveform.Noise, Hz = 44100f, HighPassHz = 5000f, Envelope = new Envelope(0.01f, 0.05f, 0f, 0.02f), Seed = 13,
            }, 0.1f);
            _shaker.Pan = -0.35f;
        }

        public void AddSection(Section s, float at, bool last)
        {
            var chords = Progressions[s.Progression];
            for (int h = 0; h < chords.Length; h++)
            {
                int root = RootOf(chords[h], out bool minor) + s.Shift;
                int third = minor ? 3 : 4;
                int[] tones = { 0, third, 7, 12 };
                float beat = at + h * 2;
                int[] bassPattern = s.Drums == 0 ? new[] { 0 } : new[] { 0, 12, 7, 12 };
                for (int k = 0; k < bassPattern.Length; k++)
                {
                    float len = s.Drums == 0 ? 1.9f : 0.42f;
                    _bass.Notes.Add(new Note(beat + k * 0.5f, len, root + bassPattern[k], k == 0 ? 1f : 0.8f));
                    if (k == 0) _sub.Notes.Add(new Note(beat, len, root - 12));
                }
                if (s.Pad && h % 2 == 0)
                {
                    _pad.Notes.Add(new Note(beat, 3.8f, root + 24, 0.8f));
                    _pad.Notes.Add(new Note(beat, 3.8f, root + 31, 0.8f));
                    _padRight.Notes.Add(new Note(beat, 3.8f, root + 24 + third, 0.8f));
                }
                if (s.Arp)
                {
                    int[] order = s.Seed % 2 == 0 ? new[] { 0, 1, 2, 3, 2, 1, 0, 1 } : new[] { 0, 2, 1, 3, 0, 2, 1, 3 };
                    for (int k = 0; k < 8; k++)
                        _arp.Notes.Add(new Note(beat + k * 0.25f, 0.2f, root + 24 + tones[order[k]], k % 2 == 0 ? 1f : 0.7f));
                }
            }
            AddTune(s, at);
            AddDrums(s, at, last);
        }

        private void AddTune(Section s, float at)
        {
            if (s.Lead == Lead.None) return;
            var into = s.Lead == Lead.Bell ? _bell : _lead;
            for (int b = 0; b < PhraseBars; b++)
            {
                var notes = s.MainTune >= 0
                    ? Score.Steps(Melody[s.MainTune * PhraseBars + b], 0.5f, at + b * 4)
                    : Tune(Progressions[s.Progression], b, s.Seed, at + b * 4);
                foreach (var n in notes) into.Notes.Add(n with { Midi = n.Midi + s.Shift + (s.Lead == Lead.Bell ? 12 : 0) });
            }
        }

        // A bar of tune over the bar's two chords: a rhythm from a small set, chord tones on the strong steps and
        // scale steps between them, moving mostly by small leaps. The same seed always gives the same tune.
        private static readonly string[] Rhythms =
        {
            "x - x x x - x -", "x - - x x - x x", "x x x - x - - -", "x - x - x x x -", "x - - - x - x x", "x x - x - x x -",
        };
        private static readonly int[] Scale = { 0, 2, 4, 5, 7, 9, 11 };

        private static List<Note> Tune(string[] chords, int bar, int seed, float at)
        {
            var rng = new Random(seed * 131 + bar * 7 + 1);
            var rhythm = Rhythms[rng.Next(Rhythms.Length)].Split(' ');
            if (bar == PhraseBars - 1) rhythm = "x - - - x - - -".Split(' ');
            var result = new List<Note>();
            int pitch = Score.MidiOf("E5") + rng.Next(-3, 4);
            for (int step = 0; step < rhythm.Length; step++)
            {
                if (rhythm[step] != "x") continue;
                int length = 1;
                while (step + length < rhythm.Length && rhythm[step + length] == "-") length++;
                string chord = chords[bar * 2 + step / 4];
                int root = RootOf(chord, out bool minor) + 36;
                int[] pool = step % 2 == 0
                    ? new[] { root, root + (minor ? 3 : 4), root + 7, root + 12, root + 12 + (minor ? 3 : 4) }
                    : Scale.Select(k => 60 + k).Concat(Scale.Select(k => 72 + k)).ToArray();
                int target = pitch + rng.Next(-5, 6);
                int best = pool.OrderBy(p => Math.Abs(p - target)).First();
                pitch = Math.Clamp(best, Score.MidiOf("G4"), Score.MidiOf("E6"));
                result.Add(new Note(at + step * 0.5f, length * 0.5f, pitch, step % 4 == 0 ? 1f : 0.85f));
            }
            return result;
        }

        private void AddDrums(Section s, float at, bool last)
        {
            for (int b = 0; b < PhraseBars; b++)
            {
                float bar = at + b * 4;
                if (s.Drums >= 1)
                {
                    _kick.Notes.Add(new Note(bar, 0.1f, 0));
                    _kick.Notes.Add(new Note(bar + 2, 0.1f, 0, s.Drums == 1 ? 0.7f : 1f));
                    for (int k = 0; k < 8; k++) _hat.Notes.Add(new Note(bar + k * 0.5f, 0.05f, 0, k % 2 == 1 ? 1f : 0.5f));
                }
                if (s.Drums < 2) continue;
                if (b % 2 == 1) _kick.Notes.Add(new Note(bar + 2.5f, 0.1f, 0, 0.7f));
                foreach (var beat in new[] { 1f, 3f })
                {
                    _snare.Notes.Add(new Note(bar + beat, 0.1f, 0));
                    _snareBody.Notes.Add(new Note(bar + beat, 0.1f, 0));
                }
                for (int k = 0; k < 16; k++) _shaker.Notes.Add(new Note(bar + k * 0.25f, 0.05f, 0, k % 4 == 2 ? 1f : 0.55f));
            }
            if (s.Drums < 1 && !last) return;
            // a fill into the next section
            float end = at + PhraseBars * 4;
            foreach (var beat in new[] { end - 0.75f, end - 0.5f, end - 0.25f })
            {
                _snare.Notes.Add(new Note(beat, 0.1f, 0, 0.7f));
                _snareBody.Notes.Add(new Note(beat, 0.1f, 0, 0.7f));
            }
        }
    }
}
