using System.Diagnostics;
using Splinters.Engine.Audio;
using Splinters.Engine.Hosting;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;
using Splinters.Game.Platform.Autoplay;

namespace Splinters.Bench;

/// <summary>
/// Memory over a long run: the headless game played by the autoplayer in this process, as
/// <c>--headless --autoplay</c> plays it, with the process's resident set and the managed heap (after a full
/// collection) taken every ten levels. Reports the growth from the first checkpoint (10 levels by default)
/// to the last (100): <c>memory [FIRST LAST [SEED]]</c>.
/// </summary>
/// <remarks>
/// Method: one run; at each checkpoint a full blocking collection with compaction, then an aggressive one
/// (which also returns the collector's spare memory to the system), then the figures.
/// The resident set also holds what the runtime keeps for later (freed pages it has not given back), so the
/// managed heap and the live object count are the figures that show a leak; the resident set shows what the
/// player's machine sees.
/// </remarks>
internal static class MemoryBench
{
    public static int Run(string[] args)
    {
        var first = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var last = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100;
        var seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var folder = Directory.CreateTempSubdirectory("splinters-memory-").FullName;
        try
        {
            var samples = Play(folder, first, last, seed);
            Console.WriteLine(" levels   rss MB  heap MB  committed MB  objects  jitted  wall s");
            foreach (var s in samples)
            {
                Console.WriteLine($"{s.Levels,7}  {s.Rss / 1048576.0,7:F1}  {s.Heap / 1048576.0,7:F2}  {s.Committed / 1048576.0,12:F2}  {s.Objects,7}  {s.Jitted,6}  {s.Wall,6:F1}");
            }

            var a = samples.First(s => s.Levels == first);
            var b = samples[^1];
            Console.WriteLine($"after {b.Levels} vs after {a.Levels}: rss {Growth(a.Rss, b.Rss)}, managed heap {Growth(a.Heap, b.Heap)}, committed {Growth(a.Committed, b.Committed)}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Growth(long from, long to) => $"{(to - from) / (double)from * 100:+0.0;-0.0} %";

    private static List<Sample> Play(string folder, int first, int last, int seed)
    {
        // As the launcher's headless autoplay run, with a checkpoint system after each frame's drawing.
        var session = new GameSession(folder);
        var world = session.World;
        GameRandom.Of(world).Seed = seed;
        var script = new ScriptedInputBackend();
        AudioSystem.Install(world, useDevice: false, static _ => { });
        var stats = RunStatistics.Install(world, last);
        var player = world.CreateObject("Autoplayer", active: false);
        world.MarkPersistent(player);
        player.AddComponent<Autoplayer>().Configure(script, seed);
        player.SetActive(true);
        var checkpoints = new Checkpoints(stats, first);
        world.AddSystem(FramePhase.Render, checkpoints);
        session.QueueStart();
        new HeadlessHost(new HostOptions { Input = script }) { Quitting = session.Quit }.Run(world);
        return checkpoints.Samples;
    }

    // Jitted: methods the JIT has compiled so far, recompilations of hot methods included (their code is part of
    // the resident set, not of the managed heap).
    private sealed record Sample(int Levels, long Rss, long Heap, long Committed, int Objects, long Jitted, double Wall);

    private sealed class Checkpoints(RunStatistics stats, int first) : IFrameSystem
    {
        private readonly Stopwatch m_wall = Stopwatch.StartNew();
        private int m_seen;

        public List<Sample> Samples { get; } = [];

        public void Run(World world)
        {
            var levels = stats.Levels.Count;
            if (levels == m_seen)
            {
                return;
            }

            m_seen = levels;
            if (levels != first && levels % 10 != 0)
            {
                return;
            }

            // Aggressive: the collector also gives back the memory it keeps for later, which otherwise makes
            // the resident set swing by a few megabytes from one checkpoint to the next.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            using var process = Process.GetCurrentProcess();
            Samples.Add(new Sample(levels, process.WorkingSet64, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, world.LiveObjectCount, System.Runtime.JitInfo.GetCompiledMethodCount(), m_wall.Elapsed.TotalSeconds));
        }
    }
}
