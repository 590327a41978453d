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
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            GameDataJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Makes the readers of every shipped data file ready (their metadata is built on first use, and most of a
    /// table's first read is that): run on a worker thread from the start, the game scene's build finds them made.
    /// </summary>
    public static void PrepareReaders()
    {
        var seen = new HashSet<Type>();
        foreach (var attribute in typeof(GameDataJson).CustomAttributes)
            if (attribute.AttributeType == typeof(JsonSerializableAttribute) && attribute.ConstructorArguments[0].Value is Type type)
                Prepare(type, seen);
    }

    // a type's metadata is built when it is first read, and its members' when they are first met: all of it here
    private static void Prepare(Type? type, HashSet<Type> seen)
    {
        if (type == null || !seen.Add(type)) return;
        var info = Json.GetTypeInfo(type);
        Prepare(info.ElementType, seen);
        Prepare(info.KeyType, seen);
        foreach (var property in info.Properties) Prepare(property.PropertyType, seen);
    }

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

    /// <summary>The file's text, or null when it is missing or cannot be read (the latter is reported once).</summary>
    public static string? ReadText(string fileName)
    {
        var text = TryRead(fileName, out var problem);
        if (problem != null) TableReports.FileFailed(fileName, problem);
        return text;
    }

    private static string? TryRead(string fileName, out string? problem)
    {
        var path = PathOf(fileName);
        problem = null;
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot read {fileName}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Reads a table; a missing, unreadable, broken or wrongly shaped file (no list of rows under "dataArray") gives
    /// one error line for the world and an empty table, which the owner's checks then fill.
    /// </summary>
    public static T LoadTable<T>(string fileName) where T : ConfigTableBase, new() =>
        Load<T>(fileName, "it is left empty", TableShape.CheckTable) ?? new T();

    /// <summary>Reads a data file that is not a table; a missing or unusable file gives one line for the world.</summary>
    public static T? LoadJson<T>(string fileName) where T : class => Load<T>(fileName, "using the built-in values", TableShape.CheckObject);

    /// <summary>
    /// Reads <paramref name="fileName"/> as <typeparamref name="T"/>. Null when it cannot be used; then one line names
    /// the file and the fault, followed by <paramref name="fallbackNote"/>. A missing file is only reported when a
    /// note is given (files with built-in defaults may be left out).
    /// </summary>
    public static T? Load<T>(string fileName, string? fallbackNote, Func<System.Text.Json.JsonElement, Type, string?> shape) where T : class
    {
        var text = TryRead(fileName, out var problem);
        if (text == null)
        {
            if (problem == null && fallbackNote == null) return null;
            TableReports.FileFailed(fileName, With(problem ?? $"Table file missing: {fileName}", fallbackNote));
            return null;
        }
        try
        {
            using (var doc = JsonDocument.Parse(text, DocumentOptions))
            {
                var wrong = shape(doc.RootElement, typeof(T));
                if (wrong != null)
                {
                    TableReports.FileFailed(fileName, With($"Table file {fileName} has the wrong shape: {wrong}", fallbackNote));
                    return null;
                }
            }
            return JsonSerializer.Deserialize<T>(text, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            TableReports.FileFailed(fileName, With($"Table file {fileName} is broken: {e.Message}", fallbackNote));
            return null;
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static string With(string line, string? note) => note == null ? OneLine(line) : $"{OneLine(line)}; {note}";

    /// <summary>A reader's message may quote the file's bytes: control characters are escaped and the line kept short.</summary>
    internal static string OneLine(string text)
    {
        const int Longest = 240;
        var b = new System.Text.StringBuilder(Math.Min(text.Length, Longest) + 8);
        foreach (char c in text)
        {
            if (b.Length >= Longest) { b.Append("..."); break; }
            if (char.IsControl(c)) b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
