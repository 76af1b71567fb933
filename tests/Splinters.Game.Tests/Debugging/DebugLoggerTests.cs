/*
 * Checks the debug log and the choice of data folder against real files in temporary folders. The
 * log tests create a logger over a folder, a blocked path or null, write through it, then read
 * back either the files or the captured entries. A logger has to be disposed before its file is
 * read or the next run is started in the same folder. The folder tests pass Resolve its three
 * candidate locations and check both the path it picks and that the folder exists.
 */
using PLCore;
using PLCore.Debugging;
using Splinters.Engine.Diagnostics;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Debugging;

public class DebugLoggerTests
{
    [Fact]
    public void Log_ToFolder_LinesCarrySeverityAndChannelAndPreviousRunIsKept()
    {
        using var folder = new TempFolder();
        using (var first = DebugLogger.Create<SharedSystems.Systems>(folder.Path))
            first.Message(SharedSystems.Systems.Core, "first run");

        // Creating a second logger on the same folder is what moves the first run's log to the
        // previous-file name; the first was disposed above, so its text is complete by then.
        using (var second = DebugLogger.Create<SharedSystems.Systems>(folder.Path))
        {
            second.Warning(SharedSystems.Systems.SaveData, "bucket damaged");
            second.SinkFor(SharedSystems.Systems.Audio).Log(LogSeverity.Error, "no device");
        }

        var lines = File.ReadAllLines(folder.File(DebugLogger.FILE_NAME));
        Assert.Contains(lines, l => l.EndsWith("WARNING [SaveData] bucket damaged", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("ERROR [Audio] no device", StringComparison.Ordinal));
        // The stamp is UTC with milliseconds, such as 2001-02-03T04:05:06.789Z, followed by the
        // severity and the opening bracket of the channel.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (MESSAGE|WARNING|ERROR) \[", l));
        Assert.DoesNotContain(lines, l => l.Contains("first run", StringComparison.Ordinal));
        Assert.Contains("MESSAGE [Core] first run", File.ReadAllText(folder.File(DebugLogger.PREVIOUS_FILE_NAME)));
    }

    [Fact]
    public void Create_FolderUnusable_FallsBackToConsoleWithoutThrowing()
    {
        using var folder = new TempFolder();
        var blocked = folder.File("a-file");
        // An existing plain file stands where the folder should be, so no log file can be created
        // beneath it.
        File.WriteAllText(blocked, "");

        using var logger = DebugLogger.Create<SharedSystems.Systems>(blocked, capture: true);
        logger.Error(SharedSystems.Systems.Core, "still logged");

        // A null path is how the fallback shows itself to callers; capturing works without a file.
        Assert.Null(logger.FilePath);
        Assert.Equal("still logged", Assert.Single(logger.Captured).Text);
    }

    [Fact]
    public void Captured_KeepsEachEntryWithItsSeverityAndChannel()
    {
        using var logger = DebugLogger.Create<SharedSystems.Systems>(null, capture: true);
        logger.Message(SharedSystems.Systems.Level, "a");
        logger.Warning(SharedSystems.Systems.UI, "b");

        Assert.Equal(
            [(LogSeverity.Message, "Level", "a"), (LogSeverity.Warning, "UI", "b")],
            logger.Captured.Select(e => (e.Severity, e.Channel, e.Text)));
    }
}

public class DataFolderTests
{
    // Paths starting with "/" are placed inside the test's own folder; others stay relative.
    [Theory]
    [InlineData("/override", "/xdg", "/override")]
    [InlineData(null, "/xdg", "/xdg/splinters")]
    [InlineData(null, "relative/xdg", "/home/.local/share/splinters")]
    [InlineData(null, null, "/home/.local/share/splinters")]
    [InlineData("", "", "/home/.local/share/splinters")]
    public void Resolve_OverrideThenXdgThenHome_CreatesTheFolder(string? overrideDir, string? xdg, string expected)
    {
        using var root = new TempFolder();
        // The leading slash is cut off because Path.Combine drops the root when its second part is
        // itself rooted. Thus "/xdg" becomes root/xdg, while null, "" and "relative/xdg" pass
        // through unchanged.
        string? Map(string? path) => path is ['/', ..] ? Path.Combine(root.Path, path[1..]) : path;

        var folder = DataFolder.Resolve(Map(overrideDir), Map(xdg), Map("/home")!);

        Assert.Equal(Map(expected), folder);
        Assert.True(Directory.Exists(folder));
    }
}
