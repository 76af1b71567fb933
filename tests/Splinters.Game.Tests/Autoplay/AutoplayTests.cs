/*
 * Plays the opening levels without a window or a player and checks that equal starts give equal
 * results. One test runs the launcher twice inside this process through Play, the other starts two
 * separate game processes. Both read the JSON statistics each run writes, and compare levels and
 * frame counts.
 */
using System.Text.Json;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Autoplay;

public class AutoplayTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Autoplay_FirstTwoLevels_CompleteIdenticallyRunAfterRun()
    {
        var first = Play("a");
        // The second run shares this process with the first, so static state left behind by run
        // "a" would show up as a difference.
        var second = Play("b");

        Assert.Equal(2, first.GetProperty("levelsCompleted").GetInt32());
        var levels = first.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(["WoodenChair", "Apple"], levels.Select(l => l.GetProperty("scene").GetString()));
        Assert.All(levels, l => Assert.InRange(l.GetProperty("simulatedSeconds").GetDouble(), 1, 90));

        // Nothing leaks from one level to the next.
        Assert.Single(levels.Select(l => (l.GetProperty("sceneObjects").GetInt32(), l.GetProperty("gameplaySubscribers").GetInt32())).Distinct());

        // The same start gives the same game.
        Assert.Equal(Results(first), Results(second));
        Assert.Equal(first.GetProperty("frames").GetInt64(), second.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void Autoplay_ThreeLevelsInTwoProcesses_EveryLevelRepeats()
    {
        // Two processes, not two runs in one: some of the physics library's bookkeeping is hashed with a seed
        // each process picks anew, so only separate processes show whether any of it leaks into the game.
        var runs = new[] { "p", "q" }.Select(name =>
        {
            var stats = Path.Combine(m_folder.Path, name + ".json");
            // Each process gets its own data folder and statistics file, so the second cannot
            // start from progress the first saved. The seed is the same for both.
            var (code, game) = Platform.GameProcess.Run(
                ["--headless", "--autoplay", "--levels", "3", "--seed", "1", "--stats", stats, "--data-dir", Path.Combine(m_folder.Path, name)]);
            Assert.True(code == 0, game.Stderr);
            return JsonDocument.Parse(File.ReadAllText(stats)).RootElement.Clone();
        }).ToList();

        // Comparing raw JSON text covers every field of a level, including those Results leaves
        // out, and even a difference in the last digit of a number.
        var first = runs[0].GetProperty("levels").EnumerateArray().Select(l => l.GetRawText()).ToList();
        var second = runs[1].GetProperty("levels").EnumerateArray().Select(l => l.GetRawText()).ToList();
        Assert.Equal(3, first.Count);
        for (var level = 0; level < first.Count; level++)
        {
            Assert.True(first[level] == second[level], $"level {level + 1} differs:\n{first[level]}\n{second[level]}");
        }

        Assert.Equal(runs[0].GetProperty("frames").GetInt64(), runs[1].GetProperty("frames").GetInt64());
    }

    private JsonElement Play(string name)
    {
        var data = Path.Combine(m_folder.Path, name);
        var stats = Path.Combine(m_folder.Path, name + ".json");
        var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = 2, Frames = 20_000, StatsPath = stats };
        // The exit code is checked first, since the statistics are only worth reading after a run
        // that succeeded.
        Assert.Equal(0, GameLauncher.Run(options, data));
        // Clone detaches the element from its JsonDocument, so it stays usable after the document
        // is gone.
        return JsonDocument.Parse(File.ReadAllText(stats)).RootElement.Clone();
    }

    /// <summary>
    /// Only the fields named here are compared between runs in one process; a new result that must
    /// repeat has to be added.
    /// </summary>
    private static string Results(JsonElement stats)
        => string.Join(";", stats.GetProperty("levels").EnumerateArray().Select(l =>
            $"{l.GetProperty("index")}/{l.GetProperty("scene")}/{l.GetProperty("simulatedSeconds")}/{l.GetProperty("slices")}/{l.GetProperty("maxLivePieces")}"));
}
