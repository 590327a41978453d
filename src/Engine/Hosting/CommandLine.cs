using System.Globalization;

namespace Engine.Hosting;

/// <summary>The executable's switches, parsed once at start-up.</summary>
public sealed class CommandLine
{
    public long Frames;
    public string? Screenshot;
    public int Seed = 1;
    public string? SaveDir;
    public bool Headless;
    public bool Gallery;
    public bool Bot;
    public bool Help;
    /// <summary>Client size of the window from <c>--window WxH</c>; 0 when the window sizes itself.</summary>
    public int WindowWidth, WindowHeight;
    /// <summary>Frame at which the window acts as if it lost focus (<c>--pause-at N</c>, for pictures of the notice); 0 never.</summary>
    public long PauseAt;

    public const string Usage =
        "usage: DragonMerge [--frames N] [--screenshot FILE] [--seed N] [--save-dir DIR] [--headless [--bot]] [--gallery] [--window WxH] [--pause-at N]";

    public static bool TryParse(string[] args, out CommandLine cmd, out string error)
    {
        cmd = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cmd.Frames) || cmd.Frames < 0)
                    { error = "--frames needs a whole number of frames"; return false; }
                    break;
                case "--screenshot":
                    cmd.Screenshot = Next();
                    if (string.IsNullOrEmpty(cmd.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cmd.Seed))
                    { error = "--seed needs a whole number"; return false; }
                    break;
                case "--save-dir":
                    cmd.SaveDir = Next();
                    if (string.IsNullOrEmpty(cmd.SaveDir)) { error = "--save-dir needs a folder"; return false; }
                    break;
                case "--window":
                    if (!TryParseSize(Next(), out cmd.WindowWidth, out cmd.WindowHeight))
                    { error = "--window needs a size such as 540x960"; return false; }
                    break;
                case "--pause-at":
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out cmd.PauseAt) || cmd.PauseAt <= 0)
                    { error = "--pause-at needs a frame number"; return false; }
                    break;
                case "--headless": cmd.Headless = true; break;
                case "--gallery": cmd.Gallery = true; break;
                case "--bot": cmd.Bot = true; break;
                case "--help" or "-h": cmd.Help = true; break;
                default: error = $"unknown switch {a}"; return false;
            }
        }
        if (cmd.Bot && !cmd.Headless) { error = "--bot plays headless runs only (add --headless)"; return false; }
        return true;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X') ?? Array.Empty<string>();
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 180 && height >= 320 && width <= 16384 && height <= 16384;
    }

    public static string DefaultSaveDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "dragon-merge");
    }
}
