using Engine;

namespace Game.Foundation;

/// <summary>
/// What the current world has already said about its data files. Tables are loaded again for every stage and read
/// at every use, so without this one missing file repeats its line hundreds of times. A file that could not be used
/// at all is reported once; the repairs that follow from it (rows of other tables naming its rows) stay quiet, and
/// any other repair line is said once.
/// </summary>
public sealed class TableReports : IWorldService
{
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    /// <summary>True once a data file of this world was missing, broken or of the wrong shape.</summary>
    public bool AnyFailed => _failed.Count > 0;

    /// <summary>The files that could not be used, for tests and the summary of a run.</summary>
    public IReadOnlyCollection<string> Failed => _failed;

    /// <summary>Reports that <paramref name="fileName"/> cannot be used; only the first report of a file is written.</summary>
    public static void FileFailed(string fileName, string line)
    {
        var reports = World.CurrentOrNull?.Get<TableReports>();
        if (reports == null) { Log.Error(line); return; }
        if (reports._failed.Add(fileName)) Log.Error(line);
    }

    /// <summary>Reports a repaired row or reference; quiet after a file failed (it is the cause), else once per line.</summary>
    public static void Repair(string line)
    {
        var reports = World.CurrentOrNull?.Get<TableReports>();
        if (reports == null) { Log.Error(line); return; }
        if (reports.AnyFailed) return;
        if (reports._said.Add(line)) Log.Error(line);
    }
}
