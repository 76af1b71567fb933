using System.Diagnostics;
using System.Globalization;
using Splinters.Engine.Storage;

namespace Splinters.Engine.Tests.Storage;

public class PreferenceStoreCrashTests
{
    private const int KILLS = 240;
    private const int WORKERS = 8;

    // The soak program is a project reference of this test project, so its build sits next to the tests in
    // the same configuration.
    private static string SoakProgram => Path.Combine(AppContext.BaseDirectory, "Splinters.StoreSoak.dll");

    [Fact]
    public async Task Flush_KilledAtRandomMoments_FileAlwaysHoldsOneWholeRecentGeneration()
    {
        Assert.True(File.Exists(SoakProgram), $"missing {SoakProgram}");
        var random = new Random(4242);
        var plans = Enumerable.Range(0, WORKERS)
            .Select(_ => Enumerable.Range(0, KILLS / WORKERS).Select(_ => random.Next(1, 40)).ToArray())
            .ToArray();

        var kills = await Task.WhenAll(plans.Select(plan => Task.Run(() => RunWorker(plan))));

        Assert.Equal(KILLS, kills.Sum());
    }

    // Runs the soak program once per entry of the plan in one folder, killing it after that many printed
    // generations (and so at a random point of a later flush), then checks the folder.
    private static async Task<int> RunWorker(int[] plan)
    {
        using var folder = new TempFolder();
        var lastSeen = 0;
        var kills = 0;
        foreach (var linesBeforeKill in plan)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(SoakProgram);
            start.ArgumentList.Add(folder.Path);
            using var child = Process.Start(start)!;
            var printed = lastSeen;
            for (var i = 0; i < linesBeforeKill; i++)
            {
                var line = await child.StandardOutput.ReadLineAsync();
                Assert.NotNull(line);
                printed = int.Parse(line, CultureInfo.InvariantCulture);
            }

            child.Kill(); // SIGKILL on Unix: no finalisers, no flushes
            // Generations printed after our last read are also complete on disk.
            while (await child.StandardOutput.ReadLineAsync() is { } rest)
                printed = int.Parse(rest, CultureInfo.InvariantCulture);
            await child.WaitForExitAsync();
            kills++;

            var log = new CapturingSink();
            var store = PreferenceStore.Open(folder.Path, log);
            Assert.Empty(log.Entries);
            var generation = store.GetInt("a");
            // The last printed generation is on disk; the one after it may have been renamed in just before the kill.
            Assert.InRange(generation, printed, printed + 1);
            Assert.Equal(generation, store.GetInt("b"));
            Assert.Equal(generation.ToString(CultureInfo.InvariantCulture), store.GetString("s"));
            Assert.Equal(generation, store.GetFloat("f"));
            lastSeen = generation;
        }

        return kills;
    }
}
