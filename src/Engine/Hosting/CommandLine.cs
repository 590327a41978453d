/*
 * Turns the process arguments into a filled options object, or into one line saying why they are
 * refused. TryParse walks the array once from left to right; a switch that takes a value pulls it
 * through a local function that moves the shared index on. The first bad switch or value ends the
 * walk, and a switch given twice keeps its last value. The folder rule is a public method of its
 * own that takes the name to blame, so it also serves a folder that no switch named.
 */
using System.Globalization;

namespace Engine.Hosting;

/// <summary>The executable's switches, parsed once at start-up.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// 0 means the switch was not given; the parser accepts only 1 and up.
    /// </summary>
    public long Frames;
    public string? Screenshot;
    public long Seed = 1;
    public string? SaveDir;
    public bool Headless;
    public bool Gallery;
    public bool Bot;
    public bool Help;
    /// <summary>Client size of the window from <c>--window WxH</c>; 0 when the window sizes itself.</summary>
    public int WindowWidth, WindowHeight;
    /// <summary>Frame at which the window acts as if it lost focus (<c>--pause-at N</c>, for pictures of the notice); 0 never.</summary>
    public long PauseAt;
    /// <summary>Show the developer tools (<c>--dev</c>).</summary>
    public bool Dev;
    /// <summary>Local time the game's clock starts at (<c>--clock "YYYY-MM-DD HH:MM"</c>), running on; null: the device's.</summary>
    public DateTime? ClockStart;
    /// <summary>Id of the local notification the game is opened from (<c>--notification ID</c>, 0 to 999); null: none.</summary>
    public int? OpenedByNotification;

    /// <summary>
    /// Has to stay a const, because the const Switches is built from it.
    /// </summary>
    public const string Usage =
        "usage: DragonMerge [--frames N] [--screenshot FILE] [--seed N] [--save-dir DIR] [--headless [--bot]] [--gallery] [--window WxH] [--pause-at N] [--clock TIME] [--notification ID] [--dev] [--help]";

    /// <summary>The switches one to a line, for --help.</summary>
    public const string Switches = Usage + @"
  --frames N         quit after N frames (a whole number, at least 1; headless runs default to 600)
  --screenshot FILE  write the last frame to a PNG file (also with --headless and --bot; needs a display)
  --seed N           seed of the random source (any 64-bit whole number; default 1)
  --save-dir DIR     folder of the saved records (default $DRAGON_MERGE_SAVE_DIR, else $XDG_DATA_HOME/dragon-merge/)
  --headless         run without a window, sound or GPU
  --bot              with --headless: the test bot plays and one summary line is printed
  --gallery          show the interface gallery instead of the game
  --window WxH       open the window at this client size (else 90 % of the monitor's height, or as last time)
  --pause-at N       act as if the window lost focus at frame N (pictures of the pause notice)
  --notification ID  act as if opened from the local notification with this id (0 to 999)
  --dev              show the developer tools (also DRAGON_MERGE_DEV=1)
  --help, -h         print this text";

    /// <summary>
    /// When this returns false, error holds the reason and cmd is only partly filled, so its values
    /// should not be used; on true, error is empty.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine cmd, out string error)
    {
        cmd = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moving i here keeps the loop from reading the value as a switch: with "--seed -5", i
            // goes from 0 to 1 and the loop resumes at 2. At the end of the array it returns null,
            // which every caller's check refuses.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out cmd.Frames) || cmd.Frames < 1)
                    { error = "--frames needs a whole number of frames, at least 1"; return false; }
                    break;
                case "--screenshot":
                    cmd.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(cmd.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--seed":
                    // A failed parse writes 0 over the default of 1, which is harmless only
                    // because parsing stops here.
                    if (!long.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out cmd.Seed))
                    { error = "--seed needs a whole number between -9223372036854775808 and 9223372036854775807"; return false; }
                    break;
                case "--save-dir":
                    cmd.SaveDir = Next();
                    if (SaveDirProblem("--save-dir", cmd.SaveDir) is { } why) { error = why; return false; }
                    break;
                case "--window":
                    if (!TryParseSize(Next(), out cmd.WindowWidth, out cmd.WindowHeight))
                    { error = "--window needs a size such as 540x960"; return false; }
                    break;
                case "--pause-at":
                    // NumberStyles.None takes digits only, so signs and spaces fail; 0 is refused
                    // because the field uses it for never.
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out cmd.PauseAt) || cmd.PauseAt <= 0)
                    { error = "--pause-at needs a frame number"; return false; }
                    break;
                case "--clock":
                    if (!TryParseClock(Next(), out var start))
                    { error = "--clock needs a local date and time such as \"2025-03-10 12:30\""; return false; }
                    cmd.ClockStart = start;
                    break;
                case "--notification":
                    // No lower bound is tested, since a minus sign already fails the parse. 0 is a
                    // valid id, which is why the field is nullable.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var noticeId) || noticeId > MaxNotificationId)
                    { error = "--notification needs a notification id from 0 to 999"; return false; }
                    cmd.OpenedByNotification = noticeId;
                    break;
                case "--headless": cmd.Headless = true; break;
                case "--gallery": cmd.Gallery = true; break;
                case "--bot": cmd.Bot = true; break;
                case "--dev": cmd.Dev = true; break;
                // Only sets the flag: later arguments are still checked, so "--help --foo" returns
                // false.
                case "--help" or "-h": cmd.Help = true; break;
                default: error = $"unknown switch {a} (--help lists the switches)"; return false;
            }
        }
        // Checked after the loop so that --bot and --headless may come in either order.
        if (cmd.Bot && !cmd.Headless) { error = "--bot plays headless runs only (add --headless)"; return false; }
        return true;
    }

    /// <summary>
    /// Inclusive: 999 passes and 1000 fails. The help and error texts spell the number out and must
    /// change with it.
    /// </summary>
    public const int MaxNotificationId = 999;

    /// <summary>
    /// A date without a time starts the clock at midnight.
    /// </summary>
    private static readonly string[] ClockFormats = { "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd" };

    /// <summary>
    /// Null text fails the parse, and a time without a zone is taken as local. Years 2000 and 9000
    /// are themselves accepted.
    /// </summary>
    private static bool TryParseClock(string? text, out DateTime start) =>
        DateTime.TryParseExact(text?.Trim(), ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out start)
        && start.Year >= 2000 && start.Year <= 9000;

    /// <summary>
    /// "540x960" gives 540 and 960; "540x" fails on its empty second part and "1x2x3" on its part
    /// count. The lower bounds equal WindowFit's minimum sizes.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Set first because the && chain may stop before either out value is written.
        width = height = 0;
        var parts = text?.Split('x', 'X') ?? Array.Empty<string>();
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 180 && height >= 320 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold the saved records, or null: blank, or an existing file. A folder that
    /// does not exist yet is fine (the store makes it), one inside a file is not.
    /// </summary>
    /// <param name="source">What named the folder, for the line (a switch or an environment variable).</param>
    /// <param name="folder">The folder as given.</param>
    public static string? SaveDirProblem(string source, string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return $"{source} needs a folder";
        string path;
        // The full path gives a relative folder its parents for the walk below. Exceptions outside
        // the filter reach the caller.
        try { path = Path.GetFullPath(folder.Trim()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { return $"{source} is not a usable folder name: {e.Message}"; }
        if (File.Exists(path)) return $"{source} names the file {path}, not a folder";
        // No folder can be made beneath a file, so each parent is tested: for /a/b/c that is /a/b,
        // /a and /, after which GetDirectoryName returns null and ends the loop.
        for (var up = Path.GetDirectoryName(path); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{source} lies inside the file {up}, not a folder";
        return null;
    }
}
