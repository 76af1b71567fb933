using System.Collections.Concurrent;
using System.Diagnostics;

namespace Splinters.Tests;

/// <summary>
/// A program run as a child process of a test (the game, a window probe, a desktop tool): its output lines
/// are collected as they come, every wait has a time limit, so a hung child fails the test instead of
/// hanging the run, and a child still running when the test ends is killed with its own children.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(90);


    private readonly Process m_process;
    private readonly BlockingCollection<string> m_lines = [];
    private readonly ConcurrentQueue<string> m_stdout = new();
    private readonly ConcurrentQueue<string> m_stderr = new();

    private ChildProcess(Process process, string name)
    {
        m_process = process;
        Name = name;
        m_process.OutputDataReceived += (_, e) => Receive(e.Data, m_stdout);
        m_process.ErrorDataReceived += (_, e) => Receive(e.Data, m_stderr);
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public int Id => m_process.Id;

    /// <summary>The program and its arguments, for messages.</summary>
    public string Name { get; }

    public string Stdout => string.Join('\n', m_stdout);

    public string Stderr => string.Join('\n', m_stderr);

    /// <summary>Starts <paramref name="program"/> (found on the path) with <paramref name="args"/>.</summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="workingDirectory">Where it runs; the test's own folder when none.</param>
    public static ChildProcess Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null)
            start.WorkingDirectory = workingDirectory;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        return new ChildProcess(Process.Start(start)!, string.Join(' ', [Path.GetFileName(program), .. start.ArgumentList]));
    }

    /// <summary>Starts a built .NET program (<paramref name="dll"/>) from its own folder.</summary>
    public static ChildProcess StartDotnet(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start("dotnet", [dll, .. args], environment, Path.GetDirectoryName(dll));

    /// <summary>Waits for a line of output (either stream) containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + TimeLimit;
        while (DateTime.UtcNow < deadline)
        {
            if (m_lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && line.Contains(text, StringComparison.Ordinal))
                return;
            if (m_process.HasExited && m_lines.Count == 0)
                Assert.Fail($"{Name} exited ({m_process.ExitCode}) before printing \"{text}\":\n{Stdout}\n{Stderr}");
        }

        Assert.Fail($"no line \"{text}\" within {TimeLimit.TotalSeconds} s:\n{Stdout}\n{Stderr}");
    }

    public int WaitForExit()
    {
        if (!m_process.WaitForExit(TimeLimit))
        {
            m_process.Kill(entireProcessTree: true);
            Assert.Fail($"{Name} did not exit within {TimeLimit.TotalSeconds} s:\n{Stdout}\n{Stderr}");
        }

        // The parameterless wait also drains the redirected streams.
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public bool HasExitedWithin(TimeSpan time) => m_process.WaitForExit(time);

    /// <summary>Sends a POSIX signal by name (TERM, HUP, QUIT, KILL).</summary>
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
