using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Foundation;

/// <summary>A shipped configuration table: rows prepared outside the program, read-only at run time.</summary>
public abstract class ConfigTableBase : ISharedAsset
{
    public string SheetName = "";
    public string WorksheetName = "";
    public abstract int RowCount { get; }
}

/// <summary>Rows keep the spreadsheet's lower-case field names.</summary>
public class ConfigTable<TRow> : ConfigTableBase where TRow : new()
{
    public TRow[] dataArray = Array.Empty<TRow>();
    public override int RowCount => dataArray.Length;
}

/// <summary>Finds and reads the files of data/.</summary>
public static class DataFiles
{
    private static string? _root;

    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The data folder: next to the executable, else the nearest data/ above the working folder.</summary>
    public static string Root
    {
        get
        {
            if (_root != null) return _root;
            var beside = Path.Combine(AppContext.BaseDirectory, "data");
            if (Directory.Exists(beside)) return _root = beside;
            for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "data");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "DragonMerge.sln"))) return _root = candidate;
            }
            return _root = beside;
        }
        set => _root = value;
    }

    public static string PathOf(string fileName) => Path.Combine(Root, fileName);

    public static string? ReadText(string fileName)
    {
        var path = PathOf(fileName);
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException e) { Log.Error($"Cannot read {fileName}: {e.Message}"); return null; }
    }

    /// <summary>Reads a table; a missing or broken file gives one error line and an empty table.</summary>
    public static T LoadTable<T>(string fileName) where T : ConfigTableBase, new()
    {
        var text = ReadText(fileName);
        if (text == null)
        {
            Log.Error($"Table file missing: {fileName}");
            return new T();
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? new T();
        }
        catch (JsonException e)
        {
            Log.Error($"Table file {fileName} is broken: {e.Message}");
            return new T();
        }
    }

    public static T? LoadJson<T>(string fileName) where T : class
    {
        var text = ReadText(fileName);
        if (text == null) return null;
        try { return JsonSerializer.Deserialize<T>(text, Json); }
        catch (JsonException e) { Log.Error($"Data file {fileName} is broken: {e.Message}"); return null; }
    }
}
