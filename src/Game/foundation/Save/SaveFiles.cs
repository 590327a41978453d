using System.Runtime.InteropServices;
using System.Text;

namespace Game.Foundation;

/// <summary>What stands at a path of the save folder.</summary>
internal enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// File checks of the save folder. Only regular files are ever opened: opening a named pipe for reading waits for a
/// writer, so one left in place of a record would hang start-up, and a device is no record either.
/// </summary>
internal static class SaveFiles
{
    /// <summary>The kind of entry at <paramref name="path"/>, found without opening it.</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
        try
        {
            // the runtime's own status call: its layout is fixed by the runtime (flags, then the mode), not the C library
            var status = new byte[256];
            var name = Encoding.UTF8.GetBytes(path + "\0");
            if (NativeStat(name, status) != 0) return FileKind.Other;
            return (BitConverter.ToInt32(status, 4) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without the status call a pipe cannot be told apart; an empty entry is no record anyway, so leave it unopened
            return new FileInfo(path).Length > 0 ? FileKind.Regular : FileKind.Other;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat(byte[] utf8Path, [Out] byte[] status);

    /// <summary>Why a path of that kind cannot be read as a record, for the error line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder stands in its place",
        FileKind.Other => "it is not a regular file",
        _ => "it is missing",
    };

    /// <summary>
    /// Text fit for one log line: control characters and line breaks escaped, at most <paramref name="max"/>
    /// characters kept. Decoded record texts and exception messages may carry raw file bytes. Escaping twice
    /// changes nothing, so a message built from excerpts may be cut again.
    /// </summary>
    public static string Excerpt(string? text, int max = 80)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) sb.Append(c).Append(text[++i]);
            else if (c < 0x20 || c is >= '\u007F' and <= '\u009F' or '\u2028' or '\u2029' || char.IsSurrogate(c))
                sb.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
