namespace Game.Foundation;

/// <summary>Where the saved records live: the host's --save-dir, else DRAGON_MERGE_SAVE_DIR, else the XDG data folder.</summary>
public static class SaveLocation
{
    public const string EnvironmentVariable = "DRAGON_MERGE_SAVE_DIR";
    public const string FolderName = "dragon-merge";

    public static string Resolve(string? saveDirArgument, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(saveDirArgument)) return Normalise(saveDirArgument);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Normalise(fromEnv);
        // a relative XDG_DATA_HOME is invalid and must be ignored
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Normalise(Path.Combine(xdg, FolderName));
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Normalise(Path.Combine(home, ".local", "share", FolderName));
    }

    private static string Normalise(string path) => Path.GetFullPath(path.Trim()).Replace('\\', '/');
}
