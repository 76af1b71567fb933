using System.Globalization;
using PLCore.Debugging;
using Splinters.Engine.Storage;

namespace Splinters.Game.Tests.Platform;

/// <summary>A test that drives the game's window under a window manager: skipped without Xvfb, openbox and xdotool.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        var missing = new[] { "Xvfb", "openbox", "xdotool" }.Where(tool => !OnPath(tool)).ToArray();
        if (missing.Length != 0)
        {
            Skip = $"Needs {string.Join(", ", missing)} (apt-get install xvfb openbox xdotool) to run the window under a window manager.";
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}

/// <summary>
/// The game's window as a desktop player meets it, on a virtual display of its own with a window manager (so
/// that minimising and focus work, and other window tests are not disturbed): the pause panel, quitting from
/// it, and a SIGTERM while minimised. Key presses are held for a moment, as a person's are: a press and
/// release within one frame can be missed by the window library.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly List<ChildProcess> m_started = [];
    private readonly string m_display;

    public DesktopWindowTests()
    {
        // A display number of its own: the lowest free one from 140 up.
        var number = Enumerable.Range(140 + Random.Shared.Next(200), 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        m_display = ":" + number.ToString(CultureInfo.InvariantCulture);
        Spawn("Xvfb", m_display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        Wait(() => File.Exists($"/tmp/.X11-unix/X{number}"), "the virtual display");
        Spawn("openbox");
        Thread.Sleep(500);
    }

    private string Data => m_folder.File("data");

    public void Dispose()
    {
        foreach (var process in Enumerable.Reverse(m_started))
            process.Dispose();

        m_folder.Dispose();
    }

    [DesktopFact]
    public void Esc_PausesResumesAndQuitFromThePanelExitsZeroWithTheSaveWritten()
    {
        using var game = GameProcess.Start(["--data-dir", Data], Environment());
        var window = FindWindow();
        game.WaitForLine("analytics: initialised");
        Tool("xdotool", "windowactivate", "--sync", window);

        HoldKeyUntil(game, window, "Escape", "Paused");
        HoldKeyUntil(game, window, "Escape", "Resumed");
        HoldKeyUntil(game, window, "Escape", "Paused");
        Tool("xdotool", "windowactivate", "--sync", window);
        Tool("xdotool", "mousemove", "--window", window, "270", "551");
        Thread.Sleep(300);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(1000); // held over several frames, however slow they come
        Tool("xdotool", "mouseup", "1");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Saved to", game.Stdout);
        Assert.Equal(540, PreferenceStore.Open(Data).GetInt("window_width"));
    }

    [DesktopFact]
    public void SigTerm_WhileMinimised_ExitsZeroWithTheSaveWritten()
    {
        using var game = GameProcess.Start(["--data-dir", Data], Environment());
        var window = FindWindow();
        game.WaitForLine("analytics: initialised");

        Tool("xdotool", "windowminimize", "--sync", window);
        game.WaitForLine("Paused");
        Thread.Sleep(1000);
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit());
        var log = File.ReadAllLines(Path.Combine(Data, DebugLogger.FILE_NAME));
        var paused = Array.FindIndex(log, l => l.Contains("Paused", StringComparison.Ordinal));
        Assert.Contains(log.Skip(paused + 1), l => l.Contains("Saved to", StringComparison.Ordinal));
        Assert.Contains("Exit code 0", log[^1]);
    }

    private Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = m_display };

    private string FindWindow()
    {
        string? id = null;
        Wait(() => (id = Tool("xdotool", "search", "--name", "^Splinters$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) is not null, "the game's window");
        return id!;
    }

    // The window is given the focus first (keys go to the focused window, and a slow start can leave it
    // without), and the key stays down until the game answers: a loaded machine may take longer than a
    // person's press between two frames, and a press that begins and ends between two frames is never seen.
    private void HoldKeyUntil(ChildProcess game, string window, string key, string answer)
    {
        Tool("xdotool", "windowactivate", "--sync", window);
        Tool("xdotool", "keydown", key);
        try
        {
            game.WaitForLine(answer);
        }
        finally
        {
            Tool("xdotool", "keyup", key);
        }
    }

    private void Spawn(string tool, params string[] args) => m_started.Add(ChildProcess.Start(tool, args, Environment()));

    private string Tool(string tool, params string[] args)
    {
        using var process = ChildProcess.Start(tool, args, Environment());
        process.WaitForExit();
        return process.Stdout;
    }

    private static void Wait(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"no {what} within 60 s");
            Thread.Sleep(200);
        }
    }
}
