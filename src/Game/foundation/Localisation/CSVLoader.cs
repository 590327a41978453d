using Engine;

namespace Game.Foundation;

/// <summary>
/// Reads the text table: lines split at line feeds only, a header of language codes split at the exact separator
/// quote-comma-blank-quote, and data lines split at the commas outside double quotes.
/// </summary>
public class CSVLoader
{
    public string? csvFile;
    public char lineSeparator = '\n';
    public char surround = '"';
    public string[] fieldSepartor = { "\", \"" };
    public string? localization;
    public string[] lines = Array.Empty<string>();

    private readonly Func<string?> _load;
    private List<string[]>? _fields;

    public CSVLoader(Func<string?> load) => _load = load;

    /// <summary>Loads the table and splits it into lines (a CR before a LF stays on its line).</summary>
    public void LoadCSV()
    {
        csvFile = _load();
        if (csvFile == null) Log.Error("Text table missing: localization");
        lines = (csvFile ?? "").Split(lineSeparator);
        _fields = null;
    }

    /// <summary>Column of the first header field that contains <paramref name="attributeId"/>, or -1.</summary>
    public int ColumnOf(string attributeId)
    {
        if (lines.Length == 0) return -1;
        var header = lines[0].Split(fieldSepartor, StringSplitOptions.None);
        for (int i = 0; i < header.Length; i++)
            if (header[i].Contains(attributeId, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Key-to-text map of one language; the first line of a key wins, short lines add nothing.</summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeId)
    {
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        int column = ColumnOf(attributeId);
        if (column < 0)
        {
            Log.Error($"Text table has no column for {attributeId}");
            return dict;
        }
        var rows = DataRows();
        for (int i = 0; i < rows.Count; i++)
        {
            var f = rows[i];
            if (f.Length > column) dict.TryAdd(f[0], f[column]);
        }
        return dict;
    }

    /// <summary>The header fields as they are (the first keeps its leading quote).</summary>
    public List<string> GetAllCountries()
    {
        Log.Error($"call get all country: {(csvFile == null ? "true" : "false")}");
        return lines.Length == 0 ? new List<string>() : new List<string>(lines[0].Split(fieldSepartor, StringSplitOptions.None));
    }

    // The split does not depend on the language, so it is done once for all twelve passes.
    private List<string[]> DataRows()
    {
        if (_fields != null) return _fields;
        _fields = new List<string[]>(Math.Max(0, lines.Length - 1));
        for (int i = 1; i < lines.Length; i++) _fields.Add(SplitLine(lines[i], surround));
        return _fields;
    }

    /// <summary>
    /// Splits at each comma followed, up to the end of the line, by an even number of quotes, then trims every
    /// field: leading blanks and quotes, then trailing quotes (a trailing CR or blank stays).
    /// </summary>
    public static string[] SplitLine(string line, char quote = '"')
    {
        int total = 0;
        for (int i = 0; i < line.Length; i++) if (line[i] == quote) total++;
        var parts = new List<string>();
        int seen = 0, start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == quote) seen++;
            else if (c == ',' && ((total - seen) & 1) == 0)
            {
                parts.Add(Clean(line.Substring(start, i - start), quote));
                start = i + 1;
            }
        }
        parts.Add(Clean(line.Substring(start), quote));
        return parts.ToArray();
    }

    private static string Clean(string field, char quote)
    {
        int s = 0;
        while (s < field.Length && (field[s] == ' ' || field[s] == quote)) s++;
        int e = field.Length;
        while (e > s && field[e - 1] == quote) e--;
        return field.Substring(s, e - s);
    }
}
