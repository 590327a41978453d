using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>One stage: its waves in order, when each starts, where it forms up and how strong it is.</summary>
public class StageConfigData
{
    public int stageid;
    /// <summary>Row positions in the wave table; the count is the number of waves to clear.</summary>
    public int[] waveslist = Array.Empty<int>();
    /// <summary>Cumulative stage-clock second of each wave's start; may be shorter than the wave list, never longer.</summary>
    public float[] starttimes = Array.Empty<float>();
    /// <summary>Per wave: formation line index, -1 for none.</summary>
    public int[] lineslist = Array.Empty<int>();
    /// <summary>Per wave: times each entry path is flown (above 1 or negative for endless also closes the path).</summary>
    public int[] loopslist = Array.Empty<int>();
    /// <summary>Per wave: y of the formation line's highest point.</summary>
    public float[] linespositionslist = Array.Empty<float>();
    /// <summary>Per wave: entry path speed, units per second.</summary>
    public float[] speedlist = Array.Empty<float>();
    public float damageratio;
    public float hpratio;
    public float armorratio;

    [JsonIgnore] public int Stageid { get => stageid; set => stageid = value; }
    [JsonIgnore] public int[] Waveslist { get => waveslist; set => waveslist = value; }
    [JsonIgnore] public float[] Starttimes { get => starttimes; set => starttimes = value; }
    [JsonIgnore] public int[] Lineslist { get => lineslist; set => lineslist = value; }
    [JsonIgnore] public int[] Loopslist { get => loopslist; set => loopslist = value; }
    [JsonIgnore] public float[] Linespositionslist { get => linespositionslist; set => linespositionslist = value; }
    [JsonIgnore] public float[] Speedlist { get => speedlist; set => speedlist = value; }
    [JsonIgnore] public float Damageratio { get => damageratio; set => damageratio = value; }
    [JsonIgnore] public float Hpratio { get => hpratio; set => hpratio = value; }
    [JsonIgnore] public float Armorratio { get => armorratio; set => armorratio = value; }

    // Values a repaired row gets where the sheet left a hole.
    internal const int DefaultLine = -1;
    internal const int DefaultLoops = 1;
    internal const float DefaultLineHeight = 3.5f;
    internal const float DefaultPathSpeed = 3f;

    /// <summary>A playable stand-in: one wave of the first wave row, at once, unscaled.</summary>
    public static StageConfigData MakeFallback(int stageId) => new()
    {
        stageid = stageId + 1,
        waveslist = new[] { 0 },
        starttimes = new[] { 0f },
        lineslist = new[] { DefaultLine },
        loopslist = new[] { DefaultLoops },
        linespositionslist = new[] { DefaultLineHeight },
        speedlist = new[] { DefaultPathSpeed },
        damageratio = 1f,
        hpratio = 1f,
        armorratio = 1f,
    };
}

/// <summary>The stage table: row s is stage id s; stages past the end replay rows from the table's last hundred.</summary>
public class StageConfig : ConfigTable<StageConfigData>
{
    public const string FileName = "stage_config.json";
    /// <summary>How many rows before the last one a stage past the end may draw from.</summary>
    public const int ReplayWindow = 100;

    /// <summary>
    /// The row a stage plays: row <paramref name="stageId"/> when it exists; past the end a uniform draw among
    /// positions length - 101 to length - 2 (the last row is never drawn). A shorter table draws among all rows but
    /// the last; a single row is always used; -1 for an empty table.
    /// </summary>
    public int PickRowIndex(int stageId, IRandomSource random)
    {
        var n = dataArray.Length;
        if (n == 0) return -1;
        if (stageId < 0) return 0;
        if (stageId < n) return stageId;
        if (n == 1) return 0;
        var first = Math.Max(0, n - 1 - ReplayWindow);
        return random.Range(first, n - 1);
    }

    /// <summary>The row for a stage start (drawn again at every start past the end); a stand-in for an empty table.</summary>
    public StageConfigData GetStageRow(int stageId, IRandomSource random)
    {
        var i = PickRowIndex(stageId, random);
        return i < 0 || dataArray[i] == null ? StageConfigData.MakeFallback(stageId) : dataArray[i];
    }

    /// <summary>
    /// Repairs rows the stage flow and waves could not play: missing per-wave entries, start times past the wave
    /// list, wave and line indices out of range, negative ratios and a hit-point ratio of 0. One error line per repaired row.
    /// </summary>
    /// <param name="waveRowCount">Rows in the wave table (validated first, so at least 1).</param>
    /// <param name="lineCount">Formation lines in the scene, or -1 when not known yet.</param>
    /// <returns>The number of repaired rows.</returns>
    public int Validate(int waveRowCount, int lineCount = -1)
    {
        dataArray ??= Array.Empty<StageConfigData>();
        return TableChecks.RepairRows(dataArray, FileName, StageConfigData.MakeFallback,
            "playing one wave of wave row 0 instead", (row, why) => Repair(row, waveRowCount, lineCount, why),
            row => $"stage {row.stageid}");
    }

    private static void Repair(StageConfigData row, int waveRowCount, int lineCount, StringBuilder why)
    {
        row.waveslist ??= Array.Empty<int>();
        if (row.waveslist.Length == 0)
        {
            row.waveslist = new[] { 0 };
            why.Append(" no waves;");
        }
        var waves = row.waveslist.Length;
        for (int w = 0; w < waves; w++)
        {
            if (row.waveslist[w] >= 0 && row.waveslist[w] < waveRowCount) continue;
            why.Append(CultureInfo.InvariantCulture, $" waveslist[{w}] = {row.waveslist[w]} is not a wave row;");
            row.waveslist[w] = 0;
        }

        row.starttimes ??= Array.Empty<float>();
        if (row.starttimes.Length == 0)
        {
            row.starttimes = new[] { 0f };
            why.Append(" no start times;");
        }
        else if (row.starttimes.Length > waves)
        {
            why.Append(CultureInfo.InvariantCulture, $" {row.starttimes.Length} start times for {waves} waves;");
            Array.Resize(ref row.starttimes, waves);
        }
        for (int w = 0; w < row.starttimes.Length; w++)
        {
            if (float.IsFinite(row.starttimes[w]) && row.starttimes[w] >= 0f) continue;
            why.Append(CultureInfo.InvariantCulture, $" starttimes[{w}] = {row.starttimes[w]};");
            row.starttimes[w] = w == 0 ? 0f : row.starttimes[w - 1];
        }

        row.lineslist = Fit(row.lineslist, waves, StageConfigData.DefaultLine, nameof(row.lineslist), why);
        for (int w = 0; w < waves; w++)
        {
            var l = row.lineslist[w];
            if (l == -1 || (l >= 0 && (lineCount < 0 || l < lineCount))) continue;
            why.Append(CultureInfo.InvariantCulture, $" lineslist[{w}] = {l} is not a line;");
            row.lineslist[w] = StageConfigData.DefaultLine;
        }
        row.loopslist = Fit(row.loopslist, waves, StageConfigData.DefaultLoops, nameof(row.loopslist), why);
        row.linespositionslist = Fit(row.linespositionslist, waves, StageConfigData.DefaultLineHeight, nameof(row.linespositionslist), why);
        for (int w = 0; w < waves; w++)
            if (!float.IsFinite(row.linespositionslist[w]))
            {
                why.Append(CultureInfo.InvariantCulture, $" linespositionslist[{w}] is not a number;");
                row.linespositionslist[w] = StageConfigData.DefaultLineHeight;
            }
        row.speedlist = Fit(row.speedlist, waves, StageConfigData.DefaultPathSpeed, nameof(row.speedlist), why);
        for (int w = 0; w < waves; w++)
            if (!(row.speedlist[w] > 0f) || !float.IsFinite(row.speedlist[w]))
            {
                // a path tween at speed 0 never completes
                why.Append(CultureInfo.InvariantCulture, $" speedlist[{w}] = {row.speedlist[w]};");
                row.speedlist[w] = StageConfigData.DefaultPathSpeed;
            }

        // 0 damage or armour is a choice; 0 hit points would make enemies that die before they are seen
        row.damageratio = Ratio(row.damageratio, true, nameof(row.damageratio), why);
        row.hpratio = Ratio(row.hpratio, false, nameof(row.hpratio), why);
        row.armorratio = Ratio(row.armorratio, true, nameof(row.armorratio), why);
    }

    private static T[] Fit<T>(T[]? values, int waves, T fill, string name, StringBuilder why)
    {
        values ??= Array.Empty<T>();
        if (values.Length >= waves) return values;
        why.Append(CultureInfo.InvariantCulture, $" {name} has {values.Length} of {waves} entries;");
        var old = values.Length;
        Array.Resize(ref values, waves);
        for (int i = old; i < waves; i++) values[i] = fill;
        return values;
    }

    private static float Ratio(float v, bool zeroAllowed, string name, StringBuilder why)
    {
        if (float.IsFinite(v) && (v > 0f || (zeroAllowed && v == 0f))) return v;
        why.Append(CultureInfo.InvariantCulture, $" {name} = {v};");
        return 1f;
    }
}
