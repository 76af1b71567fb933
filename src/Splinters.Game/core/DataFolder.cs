namespace PLCore;

/// <summary>Where the game keeps its preferences and log.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "splinters";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the --data-dir option), else $XDG_DATA_HOME/splinters,
    /// else ~/.local/share/splinters. The folder is created; a failure to create it is the caller's to
    /// handle, since without it nothing can be saved.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        string folder;
        if (!string.IsNullOrEmpty(overrideDir))
            folder = Path.GetFullPath(overrideDir);
        // The XDG rules say a relative value is invalid and must be ignored.
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            folder = Path.Combine(xdgDataHome, APP_FOLDER);
        else
            folder = Path.Combine(home, ".local", "share", APP_FOLDER);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
