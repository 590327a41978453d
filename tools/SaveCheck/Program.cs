using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Testing;

namespace SaveCheck;

/// <summary>
/// Helper of tools/faults.sh. "check DIR" decodes every record of a save folder as the game's owners read it and
/// prints the values that must never go backwards; "sweep DIR" damages each record of a played save in every way
/// the script asks for and starts the game on each.
/// </summary>
public static class Program
{
    // the record type each owner reads, by record key
    private static readonly Dictionary<string, Func<string, object?>> Readers = new(StringComparer.Ordinal)
    {
        [SavingKey.CURRENCY] = Read<CurrencySystem>,
        [SavingKey.CURRENT_LANGUAGE] = Read<LanguageInfor>,
        [SavingKey.CURRENT_STAGE_ID_ANALYTIC] = Read<FailStageProfile>,
        [SavingKey.HATCHING_COUNT] = Read<int>,
        [SavingKey.NORMAL_DRAGON] = Read<NormalDragonProfile>,
        [SavingKey.ELITE_DRAGON] = Read<EliteDragonProfile>,
        [SavingKey.ELITE_TEAM] = Read<EliteTeamProfile>,
        [SavingKey.LAB] = Read<LabProfile>,
        [SavingKey.PLAYING_PROGRESS] = Read<PlayingProgessProfile>,
        [SavingKey.SETTINGS_VOLUMES] = Read<VolumeProfile>,
        [SavingKey.TIME_OFF] = Read<DateTime>,
    };

    private static object? Read<T>(string path) => RecordCodec.Decode<T>(File.ReadAllBytes(path));

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "check") return Check(args[1]);
        if (args.Length >= 2 && args[0] == "sweep")
            return Sweep(args[1], args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
        Console.Error.WriteLine("usage: SaveCheck check DIR | SaveCheck sweep DIR [STRIDE]");
        return 64;
    }

    /// <summary>Prints "records N bad N best B hatch H gold G"; exit code 1 when any record does not decode.</summary>
    private static int Check(string dir)
    {
        int records = 0, bad = 0, best = -1, hatch = -1, gold = -1;
        foreach (var path in Directory.EnumerateFileSystemEntries(dir).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (!Readers.TryGetValue(name, out var read))
            {
                if (name == PrefsStore.FileName) { records++; if (!PrefsDecode(path)) { bad++; Console.WriteLine($"bad {name}"); } }
                continue;
            }
            records++;
            try
            {
                switch (read(path))
                {
                    case PlayingProgessProfile p: best = p.worldProfileList.Max(w => w?.bestStage ?? -1); break;
                    case int n when name == SavingKey.HATCHING_COUNT: hatch = n; break;
                    case CurrencySystem c: gold = c.Find(CurrencyType.GOLD)?.value ?? -1; break;
                }
            }
            catch (Exception e) when (e is RecordDamagedException or IOException or UnauthorizedAccessException)
            {
                bad++;
                Console.WriteLine($"bad {name}: {e.Message}");
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"records {records} bad {bad} best {best} hatch {hatch} gold {gold}"));
        return bad == 0 ? 0 : 1;
    }

    private static bool PrefsDecode(string path)
    {
        try { return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) != null; }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException) { return false; }
    }

    /// <summary>
    /// Every truncation and every single-bit flip of every record of the played save in <paramref name="dir"/>:
    /// each damaged copy is put in a fresh folder beside the intact records and the game is started on it
    /// in-process for a few frames. Counts starts, crashes, copies set aside byte for byte, copies still read.
    /// With a stride above 1 only every stride-th flip is started (all truncations always are).
    /// </summary>
    private static int Sweep(string dir, int stride)
    {
        var files = Directory.GetFiles(dir).Where(f => Readers.ContainsKey(Path.GetFileName(f)) || Path.GetFileName(f) == PrefsStore.FileName)
            .Order(StringComparer.Ordinal).ToArray();
        int cases = 0, crashes = 0, keptAside = 0, keptExact = 0, stillRead = 0, linesOver = 0;
        var readAnyway = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var work = Path.Combine(Path.GetTempPath(), "dm-sweep-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var bytes = File.ReadAllBytes(file);
            var variants = new List<byte[]>();
            for (int n = 0; n < bytes.Length; n++) variants.Add(bytes[..n]);
            for (int bit = 0; bit < bytes.Length * 8; bit++)
            {
                if (bit % stride != 0) continue;
                var v = (byte[])bytes.Clone();
                v[bit / 8] ^= (byte)(1 << (bit % 8));
                variants.Add(v);
            }
            foreach (var damaged in variants)
            {
                cases++;
                if (Directory.Exists(work)) Directory.Delete(work, true);
                Directory.CreateDirectory(work);
                foreach (var f in files) File.Copy(f, Path.Combine(work, Path.GetFileName(f)));
                File.WriteAllBytes(Path.Combine(work, name), damaged);
                var log = new MemoryLog();
                try
                {
                    var host = new HeadlessHost(new HostOptions { SaveFolder = work, Log = log, Seed = 7, FixedStep = 1f / 30f });
                    GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
                    var bot = new GameBot(host);
                    if (!bot.WaitForGameScene()) throw new InvalidOperationException("the game scene did not open");
                    bot.Play(30);
                    host.Quit();
                }
                catch (Exception e)
                {
                    crashes++;
                    Console.WriteLine($"crash: {name} {damaged.Length} bytes: {e.GetType().Name}: {SingleLine(e.Message)}");
                }
                var aside = Path.Combine(work, name + SaveStore.DamagedSuffix);
                if (File.Exists(aside))
                {
                    keptAside++;
                    if (File.ReadAllBytes(aside).AsSpan().SequenceEqual(damaged)) keptExact++;
                }
                else
                {
                    stillRead++;
                    readAnyway[name] = readAnyway.GetValueOrDefault(name) + 1;
                }
                if (log.Lines.Any(l => l.Message.Any(c => c < ' '))) linesOver++;
            }
        }
        if (Directory.Exists(work)) Directory.Delete(work, true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sweep: {files.Length} records, {cases} damaged copies started, {crashes} crashes, {keptAside} kept aside ({keptExact} byte for byte), {stillRead} still read, {linesOver} with raw bytes in a line"));
        // a flipped bit inside a number still decodes; a record no owner reads in the first frames is never looked at
        Console.WriteLine("not set aside, by record: " + string.Join(", ", readAnyway.Select(kv => $"{kv.Key} {kv.Value}")));
        return crashes == 0 && keptAside == keptExact && linesOver == 0 ? 0 : 1;
    }

    private static string SingleLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');
}
