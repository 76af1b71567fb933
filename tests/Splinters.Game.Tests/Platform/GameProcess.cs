using System.Collections.Concurrent;
using System.Diagnostics;

namespace Splinters.Game.Tests.Platform;

/// <summary>
/// The game's executable run as a child process: its output lines are collected as they come, every wait
/// has a time limit, and a child still running when the test ends is killed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);

    private readonly Process m_process;
    private readonly BlockingCollection<string> m_lines = [];
    private readonly ConcurrentQueue<string> m_stdout = new();
    private readonly ConcurrentQueue<string> m_stderr = new();

    private GameProcess(Process process)
    {
        m_process = process;
        m_process.OutputDataReceived += (_, e) => Receive(e.Data, m_stdout);
        m_process.ErrorDataReceived += (_, e) => Receive(e.Data, m_stderr);
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public int Id => m_process.Id;

    public string Stdout => string.Join('\n', m_stdout);

    public string Stderr => string.Join('\n', m_stderr);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splinters.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end; returns its exit code.</summary>
    public static (int Code, GameProcess Game) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Start(args, environment);
        return (game.WaitForExit(), game);
    }

    /// <summary>Waits for a line of output (either stream) containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + s_limit;
        while (DateTime.UtcNow < deadline)
        {
            if (m_lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && line.Contains(text, StringComparison.Ordinal))
                return;
            if (m_process.HasExited && m_lines.Count == 0)
                Assert.Fail($"the game exited ({m_process.ExitCode}) before printing \"{text}\":\n{Stdout}\n{Stderr}");
        }

        Assert.Fail($"no line \"{text}\" within {s_limit.TotalSeconds} s:\n{Stdout}\n{Stderr}");
    }

    public int WaitForExit()
    {
        if (!m_process.WaitForExit(s_limit))
        {
            m_process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {s_limit.TotalSeconds} s:\n{Stdout}\n{Stderr}");
        }

        // The parameterless wait also drains the redirected streams.
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public bool HasExitedWithin(TimeSpan time) => m_process.WaitForExit(time);

    /// <summary>Sends a POSIX signal by name (TERM, HUP, QUIT, KILL) to the game.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
        Assert.True(kill.WaitForExit(10_000), "kill did not return");
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
            m_process.Kill(entireProcessTree: true);
        m_process.Dispose();
    }

    private void Receive(string? line, ConcurrentQueue<string> stream)
    {
        if (line is null)
            return;
        stream.Enqueue(line);
        m_lines.Add(line);
    }
}
