namespace Game.Foundation;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new content: write a temp file in the same folder,
/// flush it to the disk, then rename it over the old one.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Test hook of the current world: runs after the temp file is on disk and before the rename (a crash lands here).</summary>
    internal static Action<string>? BeforeReplace
    {
        get => SaveState.Current?.BeforeReplace;
        set => SaveState.Made.BeforeReplace = value;
    }

    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, BeforeReplace);

    /// <summary>Replaces the file; <paramref name="beforeReplace"/> is the hook of the world that queued the write.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        try
        {
            // unbuffered: the bytes go out in one write, and the writer's thread makes no buffer per record
            using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            fs.Write(bytes);
            fs.Flush(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk leaves a part-written temp file; the old file is untouched
            TryDelete(temp);
            throw;
        }
        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes the temp files a crash or kill left in <paramref name="folder"/>; returns how many.</summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempSuffix))
                if (SaveFiles.KindOf(f) == FileKind.Regular && TryDelete(f)) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Moves a file that cannot be read out of the way under a name that is not taken; never deletes.</summary>
    public static string? SetAside(string path, string suffix)
    {
        var target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = path + suffix + "." + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
