/*
 * Builds each sound effect as a stack of synthesiser layers, renders effects and music to clips,
 * and serves them as one table. The first read of Bank or BankBaking starts a single bake thread
 * running BakeAll, which spreads the keys over threads and calls Bake for each. Bake sends the two
 * music keys to Piece, which keeps one shared clip per piece, and the other keys through Recipe to
 * Synth. Recipe picks the layers by key and ends in Finish, which sets width, room and loudness.
 * Bank blocks until the bake is done; BankBaking returns the running task.
 */
using Engine.Audio;

namespace Game.Foundation;

/// <summary>
/// Every sound of the game, made from synthesiser parameters, and the looping music of the loading screen and of
/// the game. Baked once per process (in parallel) and shared by every manager.
/// </summary>
public static partial class GameSounds
{
    /// <summary>
    /// The Lazy holds the task, not the table: its factory only starts the thread, so BankBaking
    /// returns at once and Bank alone waits. ExecutionAndPublication lets one caller run the
    /// factory, so two simultaneous first reads still give one bake. A failed bake is kept as well:
    /// later reads see the same faulted task, and Bank throws its error wrapped in an
    /// AggregateException.
    /// </summary>
    private static readonly Lazy<Task<AudioData>> LazyBank = new(BakeInBackground, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Threads a bake started beside start-up takes: a quarter of the machine.</summary>
    public static readonly int BackgroundThreads = Math.Max(1, Environment.ProcessorCount / 4);

    // The bank bakes on its own low-priority thread with a few helpers, so that the start-up work the main thread
    // waits for (fonts, art, the text engine) never queues behind it on the shared pool.
    private static Task<AudioData> BakeInBackground()
    {
        // Without this option, code awaiting the bank could run inside SetResult, on the
        // low-priority bake thread.
        var done = new TaskCompletionSource<AudioData>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Priority and name apply to this thread only. Parallel.For in BakeAll also borrows pool
        // threads, which is why the count passed to it is kept small.
        var thread = new Thread(() =>
        {
            // An exception that escaped a raw thread would end the process, so it is caught here
            // and handed to whoever awaits the task or reads Bank.
            try
            {
                var bank = BakeAll(BackgroundThreads);
                // the bake's float buffers (a few hundred megabytes in all) are garbage now, and a battle that
                // allocates nothing never collects: one full collection here, while the loading screen is up
                // (a few tens of milliseconds), hands some 150 MB back to the system
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                // Comes after the collection, so nobody waiting for the bank starts work while the
                // blocking collection runs.
                done.SetResult(bank);
            }
            catch (Exception e) { done.SetException(e); }
        })
        {
            // IsBackground lets the process exit in the middle of a bake instead of waiting for
            // it.
            IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound bake",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The baked sound table (made on first use).</summary>
    public static AudioData Bank => LazyBank.Value.Result;

    /// <summary>The bake of the sound table, started on first use on a worker thread; the game's manager takes the
    /// table when it is done instead of waiting for it.</summary>
    public static Task<AudioData> BankBaking => LazyBank.Value;

    /// <summary>
    /// Fixes the order of the baked table: BakeAll puts the clip of AllKeys[n] in entry n,
    /// whichever thread finishes first. Every value of the enum is baked, so each needs either a
    /// case in Recipe or a route to Piece.
    /// </summary>
    public static readonly AudioKey[] AllKeys = Enum.GetValues<AudioKey>();

    /// <summary>Bakes every key to a clip, on at most <paramref name="threads"/> threads (-1: as many as there are).</summary>
    public static AudioData BakeAll(int threads = -1)
    {
        var entries = new AudioEffectData[AllKeys.Length];
        // the long game piece first: it is most of the work
        var order = AllKeys.OrderBy(k => k == AudioKey.Ingame ? 0 : 1).ToArray();
        // A limit of -1 means no limit to Parallel.For, while 0 makes ParallelOptions throw. The
        // loop returns only when all keys are done, so the table is never handed out half filled;
        // an exception in one key makes the whole call throw.
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var key = order[i];
            // The work runs in the order of the sorted array, but the result goes to the key's
            // place in AllKeys. Each worker writes a different entry, so no lock is needed.
            entries[Array.IndexOf(AllKeys, key)] = new AudioEffectData { audioKey = key, clip = Bake(key, threads) };
        });
        return new AudioData { audioEffectsData = entries };
    }

    /// <summary>Bakes one key; a piece of music renders on at most <paramref name="threads"/> threads
    /// (-1: <see cref="BackgroundThreads"/>).</summary>
    public static AudioClip Bake(AudioKey key, int threads = -1)
    {
        // The limit here is for the threads inside one piece of music. When BakeAll runs with -1,
        // the keys are spread without limit, yet each piece still renders on a quarter of the
        // machine.
        if (threads < 0) threads = BackgroundThreads;
        // Music comes from the shared slots, so asking again returns the same clip. An effect is
        // rendered anew on each call; only the bank keeps effects.
        return key switch
        {
            // every sound is kept as the 16-bit samples the device plays: the game piece is 35 MB so, 69 MB as
            // floats, and the effects 9 MB instead of 17
            AudioKey.Ingame => Piece(IngamePiece, MusicScore, threads),
            AudioKey.Loading => Piece(LoadingPiece, LoadingScore, threads),
            _ => Synth.Render(Recipe(key)).AsPcm16(),
        };
    }

    // A piece of music is made once per process: the loading screen asks for its piece before the bank is baked, and
    // the bank takes that same clip rather than a second copy.
    private static readonly Lazy<AudioClip>?[] Pieces = new Lazy<AudioClip>?[2];
    /// <summary>
    /// Indexes into Pieces, whose length is 2: a third piece needs a new slot here and a longer
    /// array, or Piece throws on the index.
    /// </summary>
    private const int IngamePiece = 0, LoadingPiece = 1;

    /// <summary>
    /// Returns the clip in the slot, rendering it on the first request. Only the first caller's
    /// score and thread count are used; a later caller's arguments are dropped.
    /// </summary>
    private static AudioClip Piece(int slot, Func<Score> score, int threads)
    {
        // Nothing renders on this line. The Lazy has to be published before its value is read, or
        // two callers could each render a piece of many megabytes.
        var made = new Lazy<AudioClip>(() => Synth.Render(score(), threads: threads).AsPcm16(), LazyThreadSafetyMode.ExecutionAndPublication);
        // CompareExchange returns what the slot held before. The first caller gets null, so it
        // takes its own Lazy; a caller that comes second gets the stored one and its own is never
        // run. Reading Value renders the piece, or blocks until the thread already rendering it is
        // done.
        return (Interlocked.CompareExchange(ref Pieces[slot], made, null) ?? made).Value;
    }

    // ---------- building blocks ----------

    private static float Hz(string note) => Score.HzOf(Score.MidiOf(note));

    /// <summary>
    /// Makes one pitched layer; start and length are in seconds. Struck sounds pass a length near
    /// 0.01 and put their ring time in Envelope.Pluck, while held sounds pass the real length.
    /// Low-pass, vibrato and sweep time have no parameter and are set on the layer afterwards. A
    /// square or saw left without a low-pass gets 6500 Hz from Finish, and a long sine with endHz 0
    /// counts there as a held chime and is widened.
    /// </summary>
    private static ToneLayer Tone(Waveform wave, float hz, float length, Envelope env, float gain = 1f, float endHz = 0f,
        float start = 0f, float duty = 0.5f) =>
        new() { Wave = wave, Hz = hz, EndHz = endHz, Length = length, Envelope = env, Gain = gain, Start = start, Duty = duty };

    /// <summary>
    /// Makes one noise layer. Setting Pan on it has no lasting effect: Finish pans noise layers by
    /// the order they were added, the first to -0.35, the second to 0.35 and so on, so reordering
    /// them swaps their sides.
    /// </summary>
    private static ToneLayer Noise(float length, Envelope env, float gain = 1f, float lowPass = 0f, float lowPassEnd = 0f,
        float highPass = 0f, float start = 0f, int seed = 1, float hz = 44100f) =>
        new()
        {
            Wave = Waveform.Noise, Hz = hz, Length = length, Envelope = env, Gain = gain, LowPassHz = lowPass,
            LowPassEndHz = lowPassEnd, HighPassHz = highPass, Start = start, Seed = seed,
        };

    /// <summary>A run of struck notes, one layer each, <paramref name="gap"/> seconds apart.</summary>
    private static void Notes(SoundRecipe r, Waveform wave, string notes, float gap, float decay, float gain,
        float start = 0f, float duty = 0.5f, float hold = 0f)
    {
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < names.Length; i++)
        {
            // A rest adds no layer but keeps its place, because i still advances: with a gap of
            // 0.1, "C5 . E5" starts E5 at 0.2.
            if (names[i] == ".") continue;
            // With a hold above zero, only the last name is sustained: it lasts hold seconds,
            // gains vibrato, and uses decay as the envelope's closing value instead of as a pluck.
            // "C5 E5 G5 C6" with a gap of 0.09 and a hold of 0.5 strikes at 0, 0.09 and 0.18, then
            // holds C6 from 0.27. If the last name is a rest, nothing is held.
            var env = hold > 0 && i == names.Length - 1 ? new Envelope(0.004f, 0.1f, 0.7f, decay) : Envelope.Pluck(decay);
            float len = hold > 0 && i == names.Length - 1 ? hold : 0.01f;
            var l = Tone(wave, Hz(names[i]), len, env, gain, start: start + i * gap, duty: duty);
            if (hold > 0 && i == names.Length - 1) { l.VibratoHz = 5.5f; l.VibratoSemitones = 0.2f; }
            r.Add(l);
        }
    }

    /// <summary>A low thump under big moments.</summary>
    private static ToneLayer Boom(float start = 0f, float gain = 0.9f) =>
        Tone(Waveform.Sine, 140f, 0.02f, Envelope.Pluck(0.45f, 0.05f), gain, endHz: 40f, start: start);

    // ---------- the sounds ----------

    public static SoundRecipe Recipe(AudioKey key)
    {
        // A new recipe is built on each call. The gains in the cases below balance the layers of
        // one sound against each other; the loudness target for the whole sound is set by Finish.
        var r = new SoundRecipe(key.ToString());
        switch (key)
        {
            case AudioKey.ClickButton:
                r.Add(Tone(Waveform.Sine, 1500f, 0.01f, Envelope.Pluck(0.04f), 1f, endHz: 1000f));
                r.Add(Tone(Waveform.Square, 3000f, 0.005f, Envelope.Pluck(0.012f), 0.15f));
                // a soft knock under the tick and a breath of air over it: a press, not a beep
                r.Add(Tone(Waveform.Sine, 520f, 0.01f, Envelope.Pluck(0.03f), 0.35f, endHz: 260f));
                r.Add(Noise(0.004f, Envelope.Pluck(0.01f), 0.2f, highPass: 5000f, seed: 2));
                r.Peak = 0.6f;
                break;

            case AudioKey.AchievementUnlocked:
                Notes(r, Waveform.Sine, "E6 G6 C7", 0.08f, 0.5f, 0.8f);
                Notes(r, Waveform.Triangle, "C5 E5 G5", 0.08f, 0.4f, 0.5f);
                r.Echo = new Echo(0.11f, 0.3f, 3);
                break;

            case AudioKey.LevelUpDragon:
                // Read as semitones above C5, the steps spell C5 E5 G5 C6 E6. Five steps of 0.055
                // take 0.275 of the 0.3 seconds, so the top note gets slightly longer than the
                // rest.
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Square, Duty = 0.25f, Hz = Hz("C5"), Length = 0.3f, Steps = new[] { 0f, 4, 7, 12, 16 },
                    StepTime = 0.055f, Envelope = new Envelope(0.003f, 0.3f, 0.4f, 0.12f), Gain = 0.6f,
                });
                r.Add(Tone(Waveform.Sine, 400f, 0.3f, new Envelope(0.01f, 0.3f, 0.3f, 0.1f), 0.35f, endHz: 1600f));
                r.Echo = new Echo(0.07f, 0.25f, 3);
                break;

            case AudioKey.LevelUpPlayer:
                Notes(r, Waveform.Square, "G4 C5 E5 G5 C6", 0.09f, 0.35f, 0.5f, duty: 0.25f, hold: 0.35f);
                Notes(r, Waveform.Triangle, "G3 C4 E4 G4 C5", 0.09f, 0.35f, 0.6f, hold: 0.35f);
                break;

            case AudioKey.SpecialSale:
                r.Add(Noise(0.02f, Envelope.Pluck(0.05f), 0.5f, highPass: 4000f));
                foreach (var (note, at) in new[] { ("C7", 0.02f), ("E7", 0.12f) })
                {
                    r.Add(Tone(Waveform.Sine, Hz(note), 0.01f, Envelope.Pluck(0.45f), 0.7f, start: at));
                    // The second partial sits at 2.76 times the note, not at a whole multiple,
                    // which makes the strike sound like metal. It is quieter and fades in a third
                    // of the time, so the clear note is what remains.
                    r.Add(Tone(Waveform.Sine, Hz(note) * 2.76f, 0.01f, Envelope.Pluck(0.15f), 0.2f, start: at));
                }
                r.Add(Tone(Waveform.Triangle, Hz("C5"), 0.01f, Envelope.Pluck(0.3f), 0.4f, start: 0.12f));
                break;

            case AudioKey.Gold:
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Square, Hz = Hz("B5"), Steps = new[] { 0f, 5 }, StepTime = 0.07f, Length = 0.2f,
                    Envelope = new Envelope(0.002f, 0.25f, 0.2f, 0.06f), Gain = 0.55f, LowPassHz = 7000f,
                });
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Sine, Hz = Hz("B6"), Steps = new[] { 0f, 5 }, StepTime = 0.07f, Length = 0.2f,
                    Envelope = new Envelope(0.002f, 0.2f, 0.1f, 0.06f), Gain = 0.3f,
                });
                r.Add(Noise(0.003f, Envelope.Pluck(0.012f), 0.25f, highPass: 6000f, seed: 10)); // the clink of the coin
                r.Peak = 0.7f;
                break;

            // The range and the subtraction both rely on the ten elite keys being consecutive in
            // the enum: BulletElite1 gives 0 and BulletElite10 gives 9. A key inserted between
            // them would shift the colours and run EliteShot past its table of waves.
            case >= AudioKey.BulletElite1 and <= AudioKey.BulletElite10:
                EliteShot(r, key - AudioKey.BulletElite1);
                break;

            case AudioKey.BulletNormal:
                // heard many times a second: short, soft and round
                r.Add(Tone(Waveform.Triangle, 1100f, 0.01f, Envelope.Pluck(0.06f), 1f, endHz: 450f));
                r.Add(Noise(0.005f, Envelope.Pluck(0.015f), 0.15f, highPass: 3000f));
                r.Add(Tone(Waveform.Sine, 550f, 0.01f, Envelope.Pluck(0.04f), 0.35f, endHz: 200f)); // a little weight
                r.Peak = 0.45f;
                break;

            case AudioKey.BulletEpicLight: ElementShot(r, 0, false); break;
            case AudioKey.BulletEpicWater: ElementShot(r, 1, false); break;
            case AudioKey.BulletEpicWood: ElementShot(r, 2, false); break;
            case AudioKey.BulletEpicDark: ElementShot(r, 3, false); break;
            case AudioKey.BulletEpicFire: ElementShot(r, 4, false); break;
            case AudioKey.BulletLegendLight: ElementShot(r, 0, true); break;
            case AudioKey.BulletLegendWater: ElementShot(r, 1, true); break;
            case AudioKey.BulletLegendWood: ElementShot(r, 2, true); break;
            case AudioKey.BulletLegendDark: ElementShot(r, 3, true); break;
            case AudioKey.BulletLegendFire: ElementShot(r, 4, true); break;

            case AudioKey.CreepDead:
                r.Add(Noise(0.02f, Envelope.Pluck(0.2f), 1f, lowPass: 5000f, lowPassEnd: 400f, seed: 3));
                r.Add(Tone(Waveform.Square, 420f, 0.01f, Envelope.Pluck(0.12f), 0.5f, endHz: 90f));
                // a soft body under the pop and a second, darker puff: heard often, it must be full, not sharp
                r.Add(Tone(Waveform.Sine, 190f, 0.02f, Envelope.Pluck(0.16f, 0.03f), 0.6f, endHz: 70f));
                r.Add(Noise(0.08f, Envelope.Pluck(0.3f), 0.45f, lowPass: 1800f, lowPassEnd: 250f, start: 0.03f, seed: 4));
                r.Peak = 0.7f;
                break;

            case AudioKey.DragonBorn:
                r.Add(Tone(Waveform.Triangle, 300f, 0.3f, new Envelope(0.02f, 0.25f, 0.5f, 0.1f), 0.7f, endHz: 1200f));
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Sine, Hz = Hz("C6"), Steps = new[] { 0f, 4, 7, 12 }, StepTime = 0.06f, Start = 0.1f,
                    Length = 0.24f, Envelope = new Envelope(0.003f, 0.25f, 0.3f, 0.12f), Gain = 0.5f,
                });
                r.Echo = new Echo(0.08f, 0.3f, 3);
                break;

            case AudioKey.DragonEliteDead:
                r.Add(Tone(Waveform.Saw, 700f, 0.55f, new Envelope(0.005f, 0.6f, 0.2f, 0.15f), 0.6f, endHz: 70f));
                // Layers[^1] is the layer added just above, so these two lines must follow it
                // directly. The filter closes as the pitch falls, and a value set here keeps
                // Finish from applying its 6500 Hz.
                r.Layers[^1].LowPassHz = 3000f;
                r.Layers[^1].LowPassEndHz = 400f;
                r.Add(Noise(0.05f, Envelope.Pluck(0.5f), 0.7f, lowPass: 6000f, lowPassEnd: 300f, seed: 5));
                // As semitones from A4 the steps fall to E4 and C4. Three steps of 0.14 fill the
                // length of 0.42 exactly, so a change to one needs the other.
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Triangle, Hz = Hz("A4"), Steps = new[] { 0f, -5, -9 }, StepTime = 0.14f, Start = 0.1f,
                    Length = 0.42f, Envelope = new Envelope(0.01f, 0.4f, 0.5f, 0.2f), Gain = 0.45f,
                });
                break;

            case AudioKey.EggTouch:
                r.Add(Noise(0.005f, Envelope.Pluck(0.025f), 0.8f, highPass: 3000f, seed: 7));
                r.Add(Tone(Waveform.Triangle, 900f, 0.01f, Envelope.Pluck(0.07f), 0.7f, endHz: 600f, start: 0.005f));
                // the shell's hollow knock and a small sparkle as it gives
                r.Add(Tone(Waveform.Sine, 420f, 0.01f, Envelope.Pluck(0.06f), 0.4f, endHz: 330f));
                r.Add(Tone(Waveform.Sine, Hz("C7"), 0.01f, Envelope.Pluck(0.15f), 0.15f, start: 0.03f));
                r.Peak = 0.7f;
                break;

            case AudioKey.StartGame:
                Notes(r, Waveform.Square, "C5 E5 G5 C6", 0.07f, 0.3f, 0.5f, duty: 0.25f);
                // The closing chord starts at 0.28, one gap after the last of the four notes (4 x
                // 0.07); a change of tempo above has to move it too.
                r.Add(Tone(Waveform.Triangle, Hz("C4"), 0.3f, new Envelope(0.005f, 0.2f, 0.6f, 0.2f), 0.6f, start: 0.28f));
                r.Add(Tone(Waveform.Square, Hz("E5"), 0.3f, new Envelope(0.005f, 0.2f, 0.5f, 0.2f), 0.25f, start: 0.28f, duty: 0.125f));
                r.Add(Tone(Waveform.Square, Hz("G5"), 0.3f, new Envelope(0.005f, 0.2f, 0.5f, 0.2f), 0.25f, start: 0.28f, duty: 0.125f));
                break;

            case AudioKey.NormalFusion:
                r.Add(Tone(Waveform.Sine, 260f, 0.16f, new Envelope(0.005f, 0.15f, 0.4f, 0.08f), 0.8f, endHz: 780f));
                // Starts an octave above the sine, and both climb to three times their pitch, so
                // they stay about an octave apart on the way up.
                r.Add(Tone(Waveform.Triangle, 520f, 0.14f, new Envelope(0.005f, 0.12f, 0.3f, 0.08f), 0.4f, endHz: 1560f, start: 0.03f));
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Sine, Hz = Hz("G6"), Steps = new[] { 0f, 5, 12 }, StepTime = 0.05f, Start = 0.12f,
                    Length = 0.15f, Envelope = Envelope.Pluck(0.25f, 0.05f), Gain = 0.35f,
                });
                // the two dragons' rush together and the soft landing of the new one
                r.Add(Noise(0.12f, new Envelope(0.08f, 0.05f, 0.5f, 0.08f), 0.25f, lowPass: 600f, lowPassEnd: 6000f, seed: 6));
                r.Add(Boom(0.12f, 0.35f));
                r.Echo = new Echo(0.07f, 0.25f, 2);
                break;

            case AudioKey.RushReturn:
                r.Add(Noise(0.3f, new Envelope(0.25f, 0.05f, 0.8f, 0.05f), 0.8f, lowPass: 400f, lowPassEnd: 5000f, seed: 11));
                // Takes over where the first burst ends, at 0.3 and at the same 5000 Hz, so the
                // opening and closing filters are heard as one rush passing by.
                r.Add(Noise(0.25f, new Envelope(0.01f, 0.3f, 0.2f, 0.1f), 0.8f, lowPass: 5000f, lowPassEnd: 300f, start: 0.3f, seed: 12));
                r.Add(Tone(Waveform.Sine, 200f, 0.5f, new Envelope(0.2f, 0.2f, 0.5f, 0.1f), 0.35f, endHz: 900f));
                break;

            case AudioKey.StageBossWin:
                Notes(r, Waveform.Square, "G4 C5 E5 G5 E5 G5", 0.1f, 0.25f, 0.45f, duty: 0.25f);
                // Six notes 0.1 apart fill the time up to 0.6, where this held C6, the low C4 and
                // the boom all land together.
                Notes(r, Waveform.Square, "C6", 0.1f, 0.4f, 0.5f, start: 0.6f, duty: 0.25f, hold: 0.6f);
                Notes(r, Waveform.Triangle, "C3 G3 C4 G3 C4 E4", 0.1f, 0.25f, 0.6f);
                r.Add(Tone(Waveform.Triangle, Hz("C4"), 0.6f, new Envelope(0.005f, 0.2f, 0.7f, 0.4f), 0.6f, start: 0.6f));
                r.Add(Boom(0.6f));
                break;

            case AudioKey.StageLose:
                foreach (var (note, i) in new[] { ("G4", 0), ("F#4", 1), ("F4", 2) })
                {
                    // Each note sags to 0.97 of its pitch, about half a semitone, and lasts 0.2 of
                    // its 0.28 slot, which leaves a short gap before the next.
                    var l = Tone(Waveform.Triangle, Hz(note), 0.2f, new Envelope(0.01f, 0.1f, 0.7f, 0.06f), 0.8f,
                        endHz: Hz(note) * 0.97f, start: i * 0.28f);
                    r.Add(l);
                }
                // The fourth note falls on the same grid (3 x 0.28 = 0.84) but is held for 0.6 and
                // sinks about a full semitone, with vibrato.
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Triangle, Hz = Hz("E4"), EndHz = Hz("E4") * 0.94f, Start = 0.84f, Length = 0.6f,
                    Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.3f), Gain = 0.8f, VibratoHz = 5f, VibratoSemitones = 0.4f,
                });
                r.Add(Tone(Waveform.Square, Hz("C3"), 0.9f, new Envelope(0.8f, 0.2f, 0.5f, 0.3f), 0.2f, start: 0.6f, duty: 0.25f));
                r.Layers[^1].LowPassHz = 1200f;
                break;

            case AudioKey.StageClear:
                Notes(r, Waveform.Square, "C5 E5 G5 C6", 0.09f, 0.3f, 0.45f, duty: 0.25f, hold: 0.5f);
                Notes(r, Waveform.Square, "E5 G5 C6 E6", 0.09f, 0.3f, 0.25f, duty: 0.125f, hold: 0.5f);
                Notes(r, Waveform.Triangle, "C3 G3 C4 C3", 0.09f, 0.3f, 0.6f, hold: 0.5f);
                // Falls on the last note of the three runs above (3 x 0.09 = 0.27), as does the
                // shimmer that follows.
                r.Add(Boom(0.27f, 0.5f));
                r.Add(Noise(0.4f, new Envelope(0.05f, 0.3f, 0.2f, 0.2f), 0.08f, highPass: 6000f, start: 0.27f, seed: 8)); // a shimmer over the last chord
                break;

            case AudioKey.Tier10Fusion:
                r.Add(Tone(Waveform.Saw, 150f, 0.9f, new Envelope(0.3f, 0.1f, 0.9f, 0.15f), 0.5f, endHz: 1800f));
                r.Layers[^1].LowPassHz = 800f;
                r.Layers[^1].LowPassEndHz = 8000f;
                r.Add(Noise(0.9f, new Envelope(0.85f, 0.05f, 0.9f, 0.15f), 0.4f, lowPass: 500f, lowPassEnd: 8000f, seed: 13));
                // One round of the four steps takes 0.2, so the loop runs three times. Starting at
                // 0.3 and lasting 0.6, it stops at 0.9 together with the two rising sweeps.
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Square, Duty = 0.25f, Hz = Hz("C5"), Steps = new[] { 0f, 4, 7, 12 }, StepsLoop = true,
                    StepTime = 0.05f, Start = 0.3f, Length = 0.6f, Envelope = new Envelope(0.3f, 0.1f, 0.8f, 0.15f), Gain = 0.25f,
                });
                break;

            case AudioKey.Tier10FusionEnd:
                r.Add(Noise(0.05f, Envelope.Pluck(0.6f), 0.8f, lowPass: 8000f, lowPassEnd: 300f, seed: 17));
                r.Add(Boom(0f, 1f));
                foreach (var note in new[] { "C6", "E6", "G6", "C7" })
                    r.Add(Tone(Waveform.Sine, Hz(note), 0.01f, Envelope.Pluck(1.0f, 0.1f), 0.3f, start: 0.05f));
                r.Echo = new Echo(0.12f, 0.3f, 3);
                break;

            case AudioKey.Tier10FusionFly:
                r.Add(Noise(0.5f, new Envelope(0.3f, 0.1f, 0.7f, 0.15f), 0.7f, lowPass: 500f, lowPassEnd: 7000f, seed: 19));
                r.Add(Tone(Waveform.Triangle, 300f, 0.5f, new Envelope(0.1f, 0.2f, 0.6f, 0.15f), 0.5f, endHz: 1500f));
                break;

            case AudioKey.BossWarning:
                // Seven steps of 0.18 fill 1.26, so the alarm starts and ends on its upper note.
                // The saw below runs an octave lower with the same step time and length; change
                // both layers together or they drift apart.
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Square, Hz = 880f, Steps = new[] { 0f, -5 }, StepsLoop = true, StepTime = 0.18f,
                    Length = 1.26f, Envelope = new Envelope(0.01f, 0f, 1f, 0.08f), Gain = 0.6f, LowPassHz = 3000f,
                });
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Saw, Hz = 440f, Steps = new[] { 0f, -5 }, StepsLoop = true, StepTime = 0.18f,
                    Length = 1.26f, Envelope = new Envelope(0.01f, 0f, 1f, 0.08f), Gain = 0.3f, LowPassHz = 2000f,
                });
                r.Peak = 0.5f;
                break;

            case AudioKey.LoseBoss:
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Saw, Hz = 330f, EndHz = 150f, Length = 1.0f, Envelope = new Envelope(0.02f, 0.3f, 0.7f, 0.3f),
                    Gain = 0.7f, VibratoHz = 6f, VibratoSemitones = 0.8f, LowPassHz = 2500f, LowPassEndHz = 400f,
                });
                r.Add(Noise(0.6f, new Envelope(0.05f, 0.5f, 0.3f, 0.3f), 0.3f, lowPass: 600f, lowPassEnd: 150f, seed: 23));
                r.Add(Boom(0f, 0.6f));
                break;

            case AudioKey.WinBoss:
                Notes(r, Waveform.Square, "C5 E5 G5 C6 E6 G6", 0.05f, 0.2f, 0.4f, duty: 0.25f);
                // The run's last note starts at 0.25; this one and the four layers after it share
                // 0.32, so the chord, the boom and the splash hit as one.
                Notes(r, Waveform.Square, "C6", 0.1f, 0.5f, 0.45f, start: 0.32f, duty: 0.25f, hold: 0.7f);
                r.Add(Tone(Waveform.Square, Hz("G5"), 0.7f, new Envelope(0.005f, 0.2f, 0.6f, 0.5f), 0.25f, start: 0.32f, duty: 0.125f));
                r.Add(Tone(Waveform.Triangle, Hz("C3"), 0.7f, new Envelope(0.005f, 0.2f, 0.7f, 0.5f), 0.7f, start: 0.32f));
                r.Add(Boom(0.32f));
                r.Add(Noise(0.02f, Envelope.Pluck(0.4f), 0.3f, highPass: 5000f, start: 0.32f, seed: 29));
                break;

            case AudioKey.FullDragon:
                for (int i = 0; i < 2; i++)
                {
                    r.Add(Tone(Waveform.Square, 196f, 0.09f, new Envelope(0.003f, 0f, 1f, 0.02f), 0.6f, start: i * 0.15f));
                    // Filters the square only, since the saw is not added yet. The two voices are
                    // 11 Hz apart (196 and 185), and that clash gives the buzz its roughness.
                    r.Layers[^1].LowPassHz = 2000f;
                    r.Add(Tone(Waveform.Saw, 185f, 0.09f, new Envelope(0.003f, 0f, 1f, 0.02f), 0.3f, start: i * 0.15f));
                }
                r.Peak = 0.45f;
                break;

            case AudioKey.LuckyWheel:
            {
                // Each gap is 1.18 times the one before, so the ticks slow down like a wheel
                // running out: from 0.05 between the first two to about 0.31 after the twelfth.
                // The gaps add up to about 1.75 seconds, which is where t stands when the chime
                // starts. Finish pans the noise of successive ticks to alternate sides.
                float t = 0, gap = 0.05f;
                for (int i = 0; i < 12; i++)
                {
                    r.Add(Noise(0.003f, Envelope.Pluck(0.015f), 0.5f, highPass: 2000f, start: t, seed: 31 + i));
                    r.Add(Tone(Waveform.Square, 1800f, 0.005f, Envelope.Pluck(0.02f), 0.3f, start: t));
                    t += gap;
                    gap *= 1.18f;
                }
                Notes(r, Waveform.Sine, "E6 B6", 0.08f, 0.5f, 0.7f, start: t);
                break;
            }

            case AudioKey.PopupReward:
                Notes(r, Waveform.Sine, "C6 E6 G6 C7", 0.06f, 0.35f, 0.7f);
                Notes(r, Waveform.Triangle, "C5 E5 G5 C6", 0.06f, 0.3f, 0.4f);
                r.Add(Noise(0.3f, new Envelope(0.05f, 0.3f, 0f, 0.05f), 0.08f, highPass: 8000f, seed: 37));
                r.Echo = new Echo(0.11f, 0.35f, 3);
                break;

            case AudioKey.SpecialEnemyDie:
                r.Add(Noise(0.05f, Envelope.Pluck(0.5f), 1f, lowPass: 7000f, lowPassEnd: 200f, seed: 41));
                r.Add(Tone(Waveform.Saw, 300f, 0.05f, Envelope.Pluck(0.4f), 0.5f, endHz: 40f));
                r.Add(Tone(Waveform.Triangle, 900f, 0.01f, Envelope.Pluck(0.12f), 0.5f, endHz: 200f));
                r.Echo = new Echo(0.09f, 0.3f, 2);
                break;

            case AudioKey.Ingame or AudioKey.Loading:
                // Bake sends these two keys to Piece before it would reach this method, so only a
                // direct call gets here. A loop over AllKeys that calls Recipe must skip them.
                throw new ArgumentException($"{key} is music: use MusicScore() or LoadingScore()", nameof(key));

            default:
                // A key added to the enum without a case ends here, and because BakeAll bakes
                // every key, the whole bank then fails. A new key also belongs in Groups; outside
                // it, LevelOf falls back to the loudness and room of the shots.
                throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
        // Has to run after the layers are in place, since it walks them to set spread, low-pass
        // and pan. It also raises the loudness target for keys the game plays softly: Gold is
        // played at 0.5, so its -16 becomes about -10.
        Finish(key, r);
        return r;
    }

    /// <summary>Laser zaps of the elite guns; each of the ten has its own colour.</summary>
    private static void EliteShot(SoundRecipe r, int i)
    {
        // One entry for each elite key, indexed by i from 0 to 9.
        var waves = new[] { Waveform.Square, Waveform.Saw, Waveform.Square, Waveform.Triangle, Waveform.Saw,
            Waveform.Square, Waveform.Saw, Waveform.Triangle, Waveform.Square, Waveform.Saw };
        // Higher guns sound lower and longer: from 1800 Hz ringing 0.08 at i = 0 to 945 Hz ringing
        // 0.188 at i = 9. The drop also gets shallower, ending at 0.22 of the start pitch (396 Hz)
        // for the first and 0.49 (about 463 Hz) for the last.
        float hz = 1800f - 95f * i;
        float len = 0.08f + 0.012f * i;
        var main = Tone(waves[i], hz, 0.01f, Envelope.Pluck(len), 0.7f, endHz: hz * (0.22f + 0.03f * i), duty: 0.25f + 0.08f * (i % 3));
        // The layer's own length is only 0.01, so the sweep is given the ring time, to let the
        // pitch fall for as long as the zap is heard.
        main.SweepTime = len;
        main.LowPassHz = 6000f;
        // True for i = 3 and i = 7, the two triangle voices. The tests below add a noise tick to
        // odd i and, from i = 5 up, a sine an octave lower for weight.
        if (i % 4 == 3) { main.VibratoHz = 30f; main.VibratoSemitones = 1f; }
        r.Add(main);
        if (i % 2 == 1) r.Add(Noise(0.005f, Envelope.Pluck(0.03f), 0.3f, highPass: 2500f, seed: 50 + i));
        if (i >= 5) r.Add(Tone(Waveform.Sine, hz * 0.5f, 0.01f, Envelope.Pluck(len * 0.8f), 0.4f, endHz: hz * 0.12f));
        r.Peak = 0.6f;
    }

    /// <summary>Shots of the element guns: 0 light, 1 water, 2 wood, 3 dark, 4 fire. Legend shots are bigger.</summary>
    private static void ElementShot(SoundRecipe r, int element, bool legend)
    {
        // Stretches the ring times, not the pitches: a legend shot keeps its element's colour but
        // lasts 1.6 times as long in its main layers.
        float s = legend ? 1.6f : 1f;
        switch (element)
        {
            case 0:
                r.Add(Tone(Waveform.Sine, 1600f, 0.01f, Envelope.Pluck(0.14f * s), 0.7f, endHz: 2400f));
                r.Add(new ToneLayer
                {
                    Wave = Waveform.Triangle, Hz = 1600f, Steps = new[] { 0f, 7, 12 }, StepTime = 0.03f, Length = 0.06f * s,
                    Envelope = Envelope.Pluck(0.12f * s), Gain = 0.4f,
                });
                if (legend) r.Add(Tone(Waveform.Sine, 800f, 0.01f, Envelope.Pluck(0.25f), 0.4f, endHz: 1200f));
                break;
            case 1:
            {
                var bubble = Tone(Waveform.Sine, 900f, 0.01f, Envelope.Pluck(0.12f * s), 0.8f, endHz: 300f);
                bubble.VibratoHz = 18f;
                bubble.VibratoSemitones = 1.5f;
                bubble.LowPassHz = 2000f;
                r.Add(bubble);
                // The copy carries over the vibrato and low-pass, so those must be set before it.
                // A separate layer is needed because bubble is already in the recipe, and changing
                // it would alter the first bubble too.
                var second = bubble.Copy();
                second.Hz = 1200f;
                second.EndHz = 500f;
                second.Start = 0.05f;
                second.Gain = 0.5f;
                r.Add(second);
                break;
            }
            case 2:
                r.Add(Tone(Waveform.Triangle, 500f, 0.01f, Envelope.Pluck(0.09f * s), 0.8f, endHz: 180f));
                r.Add(Noise(0.005f, Envelope.Pluck(0.02f), 0.4f, highPass: 2000f, seed: 61));
                if (legend)
                {
                    r.Add(Tone(Waveform.Triangle, 420f, 0.01f, Envelope.Pluck(0.1f), 0.7f, endHz: 150f, start: 0.09f));
                    r.Add(Noise(0.005f, Envelope.Pluck(0.02f), 0.3f, highPass: 2000f, start: 0.09f, seed: 62));
                }
                break;
            case 3:
            {
                var low = Tone(Waveform.Saw, 400f, 0.01f, Envelope.Pluck(0.18f * s), 0.7f, endHz: 90f);
                // Set here so that Finish leaves it alone; its 6500 Hz would make this low saw
                // much brighter.
                low.LowPassHz = 1500f;
                low.LowPassEndHz = 300f;
                r.Add(low);
                r.Add(Tone(Waveform.Square, 100f, 0.01f, Envelope.Pluck(0.15f * s), 0.35f, endHz: 50f));
                break;
            }
            // Fire is element 4, but any number outside 0 to 3 also ends up here rather than
            // throwing.
            default:
                r.Add(Noise(0.02f, Envelope.Pluck(0.22f * s), 0.8f, lowPass: 6000f, lowPassEnd: 800f, seed: 71, hz: 9000f));
                r.Add(Tone(Waveform.Saw, 300f, 0.01f, Envelope.Pluck(0.15f * s), 0.4f, endHz: 120f));
                if (legend) r.Add(Noise(0.05f, Envelope.Pluck(0.4f), 0.5f, lowPass: 900f, lowPassEnd: 150f, seed: 72));
                break;
        }
        // Applies to all five elements, after their layers are added; plain shots stay without an
        // echo.
        if (legend) r.Echo = new Echo(0.08f, 0.3f, 2);
        r.Peak = legend ? 0.7f : 0.6f;
    }
}
