namespace Engine.Audio;

/// <summary>A note of a score: start and length in beats, a MIDI pitch (0 or less: the instrument's own pitch).</summary>
public readonly record struct Note(float Beat, float Beats, int Midi, float Velocity = 1f);

/// <summary>One instrument's line in a score.</summary>
public sealed class ScoreTrack
{
    public ScoreTrack(ToneLayer instrument, float gain)
    {
        Instrument = instrument;
        Gain = gain;
    }

    public ToneLayer Instrument { get; }
    public float Gain { get; }
    /// <summary>Place of the whole line in the stereo field, added to the instrument's own pan.</summary>
    public float Pan { get; set; }
    public readonly List<Note> Notes = new();
}

/// <summary>
/// A looping piece of music: tracks of notes at a tempo, <see cref="Beats"/> long. Rendered by
/// <see cref="Synth.Render(Score, int, int)"/>.
/// </summary>
public sealed class Score
{
    public Score(string name, float bpm, float beats)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        Name = name;
        Bpm = bpm;
        Beats = beats;
    }

    public string Name { get; }
    public float Bpm { get; }
    public float Beats { get; }
    public float SecondsPerBeat => 60f / Bpm;
    public float Duration => Beats * SecondsPerBeat;
    /// <summary>Peak level after mixing; with a loudness, the ceiling.</summary>
    public float Peak = 0.75f;
    /// <summary>Gated loudness of the whole piece in LUFS; null: normalise the peak.</summary>
    public float? Loudness;
    public Reverb? Reverb;
    public readonly List<ScoreTrack> Tracks = new();

    public bool IsStereo => Reverb != null || Tracks.Exists(t => t.Pan != 0 || t.Instrument.Pan != 0 || t.Instrument.Spread > 0);

    public ScoreTrack AddTrack(ToneLayer instrument, float gain = 1f)
    {
        var t = new ScoreTrack(instrument, gain);
        Tracks.Add(t);
        return t;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float HzOf(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3", "Bb5".</summary>
    public static int MidiOf(string name)
    {
        if (name.Length < 2) throw new FormatException($"Bad note '{name}'");
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note '{name}'"),
        };
        int at = 1;
        if (name[at] == '#') { semis++; at++; }
        else if (name[at] == 'b') { semis--; at++; }
        if (!int.TryParse(name.AsSpan(at), out int octave)) throw new FormatException($"Bad note '{name}'");
        return (octave + 1) * 12 + semis;
    }

    /// <summary>
    /// Reads a line of steps, each <paramref name="stepBeats"/> long, separated by spaces: a note name ("E5"), a chord
    /// ("C4+E4+G4"), "-" to hold the note before one more step, "." for a rest, "x" for the instrument's own pitch.
    /// </summary>
    public static List<Note> Steps(string line, float stepBeats, float startBeat = 0f, float velocity = 1f)
    {
        var result = new List<Note>();
        var open = new List<int>(); // indexes in result of the notes still sounding
        float beat = startBeat;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-")
            {
                foreach (var i in open) result[i] = result[i] with { Beats = result[i].Beats + stepBeats };
            }
            else if (token == ".")
            {
                open.Clear();
            }
            else
            {
                open.Clear();
                foreach (var part in token.Split('+'))
                {
                    int midi = part == "x" ? 0 : MidiOf(part);
                    open.Add(result.Count);
                    result.Add(new Note(beat, stepBeats, midi, velocity));
                }
            }
            beat += stepBeats;
        }
        return result;
    }
}
