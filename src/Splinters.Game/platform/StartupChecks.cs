using Splinters.Engine.Storage;

namespace Splinters.Game.Platform;

/// <summary>What is checked before anything starts, each failure as one <see cref="StartupException"/>.</summary>
public static class StartupChecks
{
    /// <summary>
    /// The data folder of <paramref name="options"/> made ready: created when missing. An empty
    /// <c>--data-dir</c>, a file in its place or a folder that cannot be created or written stops the start.
    /// </summary>
    public static string DataFolderFor(LaunchOptions options, Func<string?, string> resolve)
    {
        if (options.DataDir is "")
        {
            throw new StartupException("--data-dir is empty: give the folder for save data and logs, or leave the option out.");
        }

        if (options.DataDir is { } given && File.Exists(given))
        {
            throw new StartupException($"Data folder {Path.GetFullPath(given)} is a file, not a folder.");
        }

        string folder;
        try
        {
            folder = resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"Data folder {options.DataDir} cannot be created: {e.Message}");
        }

        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Data folder {folder} cannot be written: {e.Message}");
        }

        return folder;
    }

    /// <summary>The data folder's lock, or a failure saying another copy of the game has it.</summary>
    public static FolderLock LockDataFolder(string folder)
    {
        try
        {
            return FolderLock.TryAcquire(folder)
                ?? throw new StartupException($"Splinters is already running with data folder {folder}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Data folder {folder} cannot be locked: {e.Message}");
        }
    }

    /// <summary>An output path (<c>--stats</c>, <c>--screenshot</c>, …) must name a file, not a folder, in a folder that exists or can be made.</summary>
    public static void CheckOutputFile(string option, string? path)
    {
        if (path is null)
        {
            return;
        }

        if (path.Length == 0 || Directory.Exists(path) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            throw new StartupException($"{option} {path}: needs a file name, not a folder.");
        }

        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (parent is null)
        {
            return;
        }

        if (File.Exists(parent))
        {
            throw new StartupException($"{option} {path}: {parent} is a file, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StartupException($"{option} {path}: the folder {parent} cannot be created ({e.Message}).");
        }
    }

    /// <summary>
    /// A window needs a display. Without one the native window code would crash, so the start stops first
    /// and says how to play without a window.
    /// </summary>
    public static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new StartupException("No display to open the window on (DISPLAY is not set); run with --headless to play without a window.");
        }

        // A local display ":N" listens on this socket; without it the window cannot open.
        if (display.StartsWith(':') && int.TryParse(display.AsSpan(1).ToString().Split('.')[0], out var number)
            && Directory.Exists("/tmp/.X11-unix") && !File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            throw new StartupException($"No display {display} is running; start one or run with --headless to play without a window.");
        }
    }
}
