using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Engine.Text;

namespace Game.Foundation;

/// <summary>
/// Remembers what a font locator answered, in a small file, so a launch does not start a font look-up process for
/// every family again. The answers hold while fontconfig's caches and configuration are unchanged (installing a
/// font rebuilds the caches) and every named font file is still there; otherwise the locator is asked afresh.
/// </summary>
public sealed class FontLookupCache : IFontLocator
{
    private readonly IFontLocator _inner;
    private readonly string _file;
    private readonly string _stamp;
    private readonly ConcurrentDictionary<string, FontFile?> _answers = new(StringComparer.Ordinal);
    private int _asked;

    /// <param name="inner">Asked for what the file does not hold.</param>
    /// <param name="file">The cache file (made on <see cref="Save"/>).</param>
    /// <param name="stamp">What the answers depend on; null reads fontconfig's folders.</param>
    public FontLookupCache(IFontLocator inner, string file, string? stamp = null)
    {
        _inner = inner;
        _file = file;
        _stamp = stamp ?? FontconfigStamp();
        Read();
    }

    /// <summary>The cache file beside the user's other caches (<c>$XDG_CACHE_HOME</c>, else <c>~/.cache</c>).</summary>
    public static string DefaultFile
    {
        get
        {
            var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrWhiteSpace(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(root, "dragon-merge", "font-lookup.txt");
        }
    }

    /// <summary>Look-ups the inner locator answered (not the file).</summary>
    public int Asked => _asked;

    public FontFile? Find(string family, bool bold)
    {
        var key = Key(family, bold);
        if (_answers.TryGetValue(key, out var known)) return known;
        Interlocked.Increment(ref _asked);
        var found = _inner.Find(family, bold);
        _answers[key] = found;
        return found;
    }

    /// <summary>Writes the answers when some came from the locator; a file that cannot be written is left as it was.</summary>
    public void Save()
    {
        if (_asked == 0) return;
        var b = new StringBuilder();
        b.Append(_stamp).Append('\n');
        foreach (var (key, f) in _answers.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            b.Append(key);
            if (f != null) b.Append(CultureInfo.InvariantCulture, $"\t{f.Path}\t{f.Index}\t{f.Family}\t{(f.IsBold ? 1 : 0)}");
            b.Append('\n');
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var temp = _file + ".tmp";
            File.WriteAllText(temp, b.ToString());
            File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only a slower next launch
        }
    }

    private static string Key(string family, bool bold) => (bold ? "b:" : "r:") + family;

    private void Read()
    {
        string[] lines;
        try { lines = File.Exists(_file) ? File.ReadAllLines(_file) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (lines.Length == 0 || lines[0] != _stamp) return;
        var read = new Dictionary<string, FontFile?>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var p = line.Split('\t');
            if (p.Length == 1 && p[0].Length > 2) { read[p[0]] = null; continue; }
            if (p.Length != 5 || !int.TryParse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
            if (!File.Exists(p[1])) return; // a font went away: ask again
            read[p[0]] = new FontFile(p[1], index, p[3], p[4] == "1");
        }
        foreach (var (k, v) in read) _answers[k] = v;
    }

    /// <summary>Last changes of fontconfig's configuration and cache folders: a font installed or removed changes them.</summary>
    private static string FontconfigStamp()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var b = new StringBuilder("fontconfig");
        foreach (var dir in new[] { "/etc/fonts", "/etc/fonts/conf.d", "/var/cache/fontconfig", Path.Combine(home, ".cache", "fontconfig"), Path.Combine(home, ".fonts"), Path.Combine(home, ".local", "share", "fonts") })
            b.Append(CultureInfo.InvariantCulture, $" {(Directory.Exists(dir) ? Directory.GetLastWriteTimeUtc(dir).Ticks : 0)}");
        return b.ToString();
    }
}
