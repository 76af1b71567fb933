using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PLGameplay;
using Splinters.Engine.Hosting;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;

namespace Splinters.Game.Platform.Autoplay;

/// <summary>
/// Measures a run: frame cost of update and physics (everything but drawing) and the bytes the frame
/// allocated on the game thread, over the run and per phase (chopping, shredding), and per completed level
/// its simulated time, slices, largest number of live pieces, and the live objects and event subscribers
/// left once its scenario has been removed. With a level limit it ends the run once that many are recorded.
/// </summary>
/// <remarks>
/// Frame figures live in fixed-size histograms (1 % resolution), so a run of any length costs the same
/// memory and measuring allocates nothing per frame; only the level records grow, one per level.
/// </remarks>
public sealed class RunStatistics : IFrameSystem
{
    private readonly PhaseFigures m_all = new();
    private readonly PhaseFigures m_chopping = new();
    private readonly PhaseFigures m_shredding = new();
    private readonly List<LevelRecord> m_levels = [];
    private readonly Stopwatch m_frameClock = new();
    private readonly Stopwatch m_wallClock = Stopwatch.StartNew();
    private readonly World m_world;
    private readonly int? m_levelLimit;
    private float m_levelStart;
    private int m_levelSlices;
    private int m_maxLivePieces;
    private int m_swingsBefore;
    private long m_frameStartBytes;
    private GameManager? m_manager;

    // The frame before this one (its start on the wall clock and the phase it counted in): the time from its
    // start to this frame's start is what it cost whole, drawing and presenting included.
    private TimeSpan m_previousFrameStart;
    private PhaseFigures? m_previousPhase;

    private RunStatistics(World world, int? levelLimit)
    {
        m_world = world;
        m_levelLimit = levelLimit;
    }

    public IReadOnlyList<LevelRecord> Levels => m_levels;

    public long Frames { get; private set; }

    /// <summary>Starts measuring: one system at the very start of the frame, one just before drawing.</summary>
    public static RunStatistics Install(World world, int? levelLimit)
    {
        var stats = new RunStatistics(world, levelLimit);
        world.AddSystem(FramePhase.Input, new FrameStart(stats));
        world.AddSystem(FramePhase.Render, stats);
        SliceEvents.Of(world).Sliced += _ => stats.m_levelSlices++;
        LevelRun.Of(world).ScenarioRemoved += stats.OnScenarioRemoved;
        return stats;
    }

    /// <summary>Before drawing: the frame's update and physics are done.</summary>
    public void Run(World world)
    {
        if (!m_frameClock.IsRunning)
        {
            return;
        }

        m_frameClock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - m_frameStartBytes;
        var ms = m_frameClock.Elapsed.TotalMilliseconds;
        m_all.Add(ms, bytes);
        Frames++;
        m_previousPhase = null;

        // The manager lives as long as the game scene; it is looked up again only once it has gone.
        if (m_manager is not { IsAlive: true })
        {
            m_manager = world.FindObjectOfType<GameManager>();
        }

        if (m_manager is { } manager)
        {
            m_previousPhase = manager.gameState == GameState.Shredding ? m_shredding : m_chopping;
            m_previousPhase.Add(ms, bytes);
            m_maxLivePieces = Math.Max(m_maxLivePieces, manager.spawnedObjectCount);
        }
    }

    public void Write(string path)
    {
        var summary = new Summary(
            m_levels.Count,
            Frames,
            Math.Round(m_world.Time.Time, 3),
            Math.Round(m_wallClock.Elapsed.TotalSeconds, 3),
            m_all.Milliseconds,
            m_chopping.Milliseconds,
            m_shredding.Milliseconds,
            new AllocatedBytes(m_all.Bytes, m_chopping.Bytes, m_shredding.Bytes),
            new FramesPerSecond(m_all.Rate, m_chopping.Rate, m_shredding.Rate),
            m_levels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, JsonSerializer.Serialize(summary, s_options));
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    private void OnScenarioRemoved()
    {
        // The scenario removed is the level just finished (a replayed level, too); the next is built after this.
        var scenario = m_world.FindObjectOfType<ScenarioManager>();
        var index = m_world.FindObjectOfType<GameManager>()?.ScenarioLevel ?? (GameProgressManager.Level - 1);
        var scene = scenario is null ? "" : Chunks.SimpleLevels[Math.Clamp(scenario.GetLoopedLevel(index), 0, Chunks.SimpleLevels.Length - 1)];
        var run = LevelRun.Of(m_world);
        var swings = m_world.FindObjectOfType<Autoplayer>()?.Swings;
        m_levels.Add(new LevelRecord(
            index,
            scene,
            Math.Round(m_world.Time.Time - m_levelStart, 3),
            m_levelSlices,
            swings - m_swingsBefore,
            run.AxeSlices,
            run.ChipperSlices,
            new RemovedBy(run.Removed(RemovalCause.Chipper), run.Removed(RemovalCause.Timeout), run.Removed(RemovalCause.OutOfBounds), run.Removed(RemovalCause.Sliver)),
            Seconds(run.PassTime - run.StartTime),
            Seconds(run.CompleteTime - run.ShreddingTime),
            m_maxLivePieces,
            m_world.LiveObjectCount,
            GameplayEvents.SubscriberCount,
            PlayerProgression.Instance?.LevelEarnings ?? 0,
            SimpleBank.Instance?.Money ?? 0));
        m_swingsBefore = swings ?? 0;
        m_levelStart = m_world.Time.Time;
        m_levelSlices = 0;
        m_maxLivePieces = 0;
        if (m_levelLimit is { } limit && m_levels.Count >= limit)
        {
            m_world.TryGetModule<IAppHost>()?.RequestQuit();
        }
    }

    // A phase that never happened (no shredding when the level emptied during chopping) reads as null.
    private static double? Seconds(float span) => float.IsFinite(span) ? Math.Round(span, 3) : null;

    /// <summary>
    /// One completed level: <see cref="Slices"/> counts every cut, by the axe and by the chipper;
    /// <see cref="Swings"/> the autoplayer's releases (none without it); <see cref="Coins"/> what its pieces paid,
    /// <see cref="Bank"/> the balance once its card was left (after the shop).
    /// </summary>
    public sealed record LevelRecord(
        int Index,
        string Scene,
        double SimulatedSeconds,
        int Slices,
        int? Swings,
        int AxeSlices,
        int ChipperSlices,
        RemovedBy RemovedBy,
        [property: JsonPropertyName("secondsTo90")] double? SecondsTo90,
        double? ShreddingSeconds,
        int MaxLivePieces,
        int SceneObjects,
        int GameplaySubscribers,
        long Coins,
        long Bank);

    /// <summary>How the level's pieces left it: through the chipper, shrunk by its time-out, out of bounds, or as slivers too light to keep.</summary>
    public sealed record RemovedBy(int Chipper, int Timeout, int OutOfBounds, int Sliver);

    private sealed record Quantiles(double P50, double P99, double Max)
    {
        public static Quantiles Of(RunHistogram histogram, int digits) =>
            new(Math.Round(histogram.Quantile(0.5), digits), Math.Round(histogram.Quantile(0.99), digits), Math.Round(histogram.Max, digits));
    }

    /// <summary>Bytes allocated on the game thread per frame, over the run and per phase.</summary>
    private sealed record AllocatedBytes(Quantiles All, Quantiles Chopping, Quantiles Shredding);

    /// <summary>Whole frames (drawing and presenting included) per wall-clock second, over the run and per phase; null for a phase with no frames.</summary>
    private sealed record FramesPerSecond(double? All, double? Chopping, double? Shredding);

    private sealed record Summary(
        int LevelsCompleted,
        long Frames,
        double SimulatedSeconds,
        double WallSeconds,
        Quantiles FrameMs,
        Quantiles ChoppingFrameMs,
        [property: JsonPropertyName("shreddingFrameMs")] Quantiles ShreddingFrameMs,
        AllocatedBytes AllocatedBytesPerFrame,
        FramesPerSecond FramesPerSecond,
        IReadOnlyList<LevelRecord> Levels);

    /// <summary>Frame cost and allocations of one phase of play.</summary>
    private sealed class PhaseFigures
    {
        private readonly RunHistogram m_ms = new(0.001, 10_000);
        private readonly RunHistogram m_bytes = new(1, 1e10);
        private long m_wholeFrames;
        private double m_wholeSeconds;

        public Quantiles Milliseconds => Quantiles.Of(m_ms, 4);

        public Quantiles Bytes => Quantiles.Of(m_bytes, 0);

        /// <summary>Frames per second over the whole frames measured, or null before the second frame.</summary>
        public double? Rate => m_wholeFrames == 0 ? null : Math.Round(m_wholeFrames / m_wholeSeconds, 1);

        /// <summary>One frame's cost whole: from its start to the next frame's start.</summary>
        public void AddWhole(TimeSpan span)
        {
            m_wholeFrames++;
            m_wholeSeconds += span.TotalSeconds;
        }

        public void Add(double ms, long bytes)
        {
            m_ms.Add(ms);
            m_bytes.Add(bytes);
        }
    }

    private sealed class FrameStart(RunStatistics stats) : IFrameSystem
    {
        public void Run(World world)
        {
            var now = stats.m_wallClock.Elapsed;
            if (stats.Frames > 0)
            {
                var span = now - stats.m_previousFrameStart;
                stats.m_all.AddWhole(span);
                stats.m_previousPhase?.AddWhole(span);
            }

            stats.m_previousFrameStart = now;
            stats.m_frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            stats.m_frameClock.Restart();
        }
    }
}
