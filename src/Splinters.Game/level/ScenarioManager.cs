using System.Collections;
using System.Numerics;
using PLCore.Debugging;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Builds a level (a scenario) from chunk scenes chosen from <see cref="Chunks"/>, loads them added to the
/// open scenes, keeps what it loaded per scenario and unloads it again.
/// </summary>
/// <remarks>
/// Lifetime: one placement cursor (<see cref="m_lastPosition"/>) runs across scenarios. Chunks register with
/// whatever scenario is being loaded when they come alive, so a generation must not start before the
/// previous one's callback has run. Chunk names are kept under a scenario's record key (see
/// <see cref="RecordKey"/>); chunk roots always under the scenario index.
/// </remarks>
public partial class ScenarioManager : MonoSingleton<ScenarioManager>
{
    public enum Loader
    {
        /// <summary>One chunk per entry of the authored difficulty list.</summary>
        OVERRIDE_DIFFICULTY = 0,

        /// <summary>One whole level scene per scenario, from <see cref="Chunks.SimpleLevels"/>.</summary>
        LOAD_SIMPLE = 1,

        /// <summary>A number of chunks from <see cref="Chunks.ScenarioSizes"/>, harder as the index grows.</summary>
        SCALE_DIFFICULTY = 2,
    }

    [Authored]
    public Loader m_loader = Loader.OVERRIDE_DIFFICULTY;

    [Authored]
    public ScenarioDifficulty? m_difficultyOverride;

    /// <summary>With <see cref="Loader.SCALE_DIFFICULTY"/>: one extra draw shifts which chunks are chosen.</summary>
    [Authored]
    public bool m_assureEveryChunk;

    /// <summary>
    /// With <see cref="Loader.LOAD_SIMPLE"/>: how many levels, counted back from the last simple level, replay
    /// in a loop past the end of the table; −1 repeats the last level. Valid: −1 or 1 to the table length.
    /// </summary>
    [Authored]
    public int m_loopedLevelbuffer;

    private readonly Dictionary<int, List<string>> m_loadedChunkNames = [];
    private readonly Dictionary<int, List<Chunk>> m_loadedChunkRoots = [];
    private readonly Dictionary<int, int> m_levelSizes = [];

    // The loads actually issued, parallel to m_loadedChunkNames: unloading goes by these, so a scenario
    // unloads exactly its own scenes even when several open scenes share a name.
    private readonly Dictionary<int, List<SceneOperation>> m_loadedScenes = [];

    // Loads issued by the generation in progress; its callback waits until they have all been applied.
    private readonly List<SceneOperation> m_pendingLoads = [];

    private Vector3 m_lastPosition;
    private Vector3 m_firsPosition;
    private int[] m_difficultyArray = [];
    private int m_loadingScenario;
    private bool m_loopBufferWarned;

    // The generator behind every draw. Fixed initial seed so a run is deterministic; compositions reseed it.
    private Random m_random = new(0);

    public ScenarioDifficulty? ScenarioDifficulty => m_difficultyOverride;

    public int m_LoppedLevelBuffer => m_loopedLevelbuffer;

    /// <summary>Where the next chunk will be placed (zero when no generator exists).</summary>
    public static Vector3 NextChunkPosition => Instance?.m_lastPosition ?? Vector3.Zero;

    /// <summary>Where the scenario being built, or last built, started.</summary>
    public static Vector3 CurrentChunkPosition => Instance?.m_firsPosition ?? Vector3.Zero;

    /// <summary>The per-chunk difficulties of the last scaled scenario.</summary>
    internal IReadOnlyList<int> DifficultyArray => m_difficultyArray;

    /// <summary>The chunk names recorded under a record key, in load order; none when nothing is recorded.</summary>
    internal IReadOnlyList<string>? LoadedChunkNames(int recordKey) => m_loadedChunkNames.GetValueOrDefault(recordKey);

    public override void Init()
    {
    }

    public void Configure(Loader loader, ScenarioDifficulty? difficulty, bool assureEveryChunk)
    {
        m_loader = loader;
        m_difficultyOverride = difficulty;
        m_assureEveryChunk = assureEveryChunk;
    }

    /// <summary>
    /// Builds scenario <paramref name="scenarioIndex"/>. <paramref name="scenarioLoaded"/> runs in the
    /// frame-task phase of the frame after its chunk scenes came alive, when every chunk has registered.
    /// </summary>
    public void GenerateScenario(int scenarioIndex, Action? scenarioLoaded, bool resetPosition)
    {
        m_loadingScenario = scenarioIndex;
        m_levelSizes[scenarioIndex] = 0;
        m_pendingLoads.Clear();

        if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
            m_firsPosition = Vector3.Zero;
        }
        else
        {
            m_firsPosition = m_lastPosition;
        }

        m_lastPosition = m_firsPosition + Chunks.SCENARIO_START_OFFSET;
        LoadChunk(Chunks.StarterChunk, scenarioIndex);
        var index = Compose(scenarioIndex);
        LoadChunk(Chunks.FinalChunk, index);
        StartTask(CallbackAfterLoads(scenarioLoaded));
    }

    /// <summary>Loads one named scene as scenario <paramref name="scenarioIndex"/>; the callback as for <see cref="GenerateScenario"/>.</summary>
    public void GenerateSceneByName(int scenarioIndex, string sceneName, Action? scenarioLoaded, bool resetPosition, bool keepSamePos)
    {
        m_loadingScenario = scenarioIndex;
        m_pendingLoads.Clear();
        if (keepSamePos)
        {
            m_lastPosition = m_firsPosition;
        }
        else if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
            m_firsPosition = Vector3.Zero;
        }
        else
        {
            m_firsPosition = m_lastPosition;
        }

        LoadChunk(sceneName, scenarioIndex);
        StartTask(CallbackAfterLoads(scenarioLoaded));
    }

    /// <summary>
    /// Requests one chunk scene, added to the open scenes, recorded under <paramref name="scenarioIndex"/>.
    /// An empty name is skipped; a name the scene catalogue lacks is recorded, logged and not loaded.
    /// </summary>
    public void LoadChunk(string? sceneName, int scenarioIndex)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return;
        }

        GetOrAdd(m_loadedChunkNames, scenarioIndex).Add(sceneName);
        var op = SceneHelper.RequestLoad(World, sceneName, LoadSceneMode.Additive);
        if (op is null)
        {
            DebugLogger.Shared.Warning(SharedSystems.Systems.Level, $"Chunk scene '{sceneName}' is not in the scene catalogue.");
            return;
        }

        GetOrAdd(m_loadedScenes, scenarioIndex).Add(op);
        m_pendingLoads.Add(op);
    }

    /// <summary>Called by a chunk when it comes alive, after it moved itself to <see cref="NextChunkPosition"/>.</summary>
    public void RegisterChunk(Chunk newChunk)
    {
        m_lastPosition = newChunk.Transform.Position + newChunk.m_endPoint + Chunks.CHUNK_BETWEEN_OFFSET + Chunks.CHUNK_START_OFFSET;
        GetOrAdd(m_loadedChunkRoots, m_loadingScenario).Add(newChunk);
    }

    /// <summary>The chunks that registered while scenario <paramref name="levelIndex"/> was built.</summary>
    /// <exception cref="KeyNotFoundException">No chunk registered for that scenario.</exception>
    public List<Chunk> GetChunksForLevel(int levelIndex) => m_loadedChunkRoots[levelIndex];

    /// <summary>The number of chunks counted while scenario <paramref name="index"/> was generated.</summary>
    /// <exception cref="KeyNotFoundException">The scenario was never generated.</exception>
    public int GetScenarioSize(int index) => m_levelSizes[index];

    public int GetLevelSize(int scenarioIndex) => Chunks.ScenarioSizes[Math.Min(scenarioIndex, Chunks.ScenarioSizes.Length - 1)];

    public int GetTotalDifficulty(int scenarioIndex) => scenarioIndex / Chunks.IncreaseDifficultEveryXLevels;

    /// <summary>Draws the difficulties of a scaled scenario from the generator's current sequence, then shuffles them.</summary>
    public void GenerateDifficultyArray(int scenarioIndex)
    {
        var n = GetLevelSize(scenarioIndex);
        var t = GetTotalDifficulty(scenarioIndex);
        m_difficultyArray = new int[Math.Max(n, 0)];
        if (n <= 0)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            m_difficultyArray[i] = Math.Max(Range(t - 2, t + 1), 0);
        }

        // Fisher–Yates, drawing the partner from the entries not yet fixed.
        for (var m = n; m > 1;)
        {
            var k = Range(0, m);
            m--;
            (m_difficultyArray[m], m_difficultyArray[k]) = (m_difficultyArray[k], m_difficultyArray[m]);
        }
    }

    /// <summary>
    /// The simple-level table index replayed for <paramref name="levelIndex"/>: the index itself inside the
    /// table; past its end the last <see cref="m_loopedLevelbuffer"/> entries in a loop, or the last entry
    /// with −1.
    /// </summary>
    public int GetLoopedLevel(int levelIndex)
    {
        var count = Chunks.SimpleLevels.Length;
        if (levelIndex < count)
        {
            return levelIndex;
        }

        var buffer = LoopBuffer();
        return buffer == -1 ? count - 1 : count - buffer + ((levelIndex - count) % buffer);
    }

    public string AllLevelsGuarantee() => "";

    /// <summary>How far <paramref name="position"/> lies between the scenario's start and the next chunk position, in y.</summary>
    public float CalculateProgress(float position)
    {
        var span = m_lastPosition.Y - m_firsPosition.Y;
        return span == 0f ? 0f : (position - m_firsPosition.Y) / span;
    }

    private static List<T> GetOrAdd<T>(Dictionary<int, List<T>> map, int key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = [];
            map[key] = list;
        }

        return list;
    }

    /// <summary>Composes the body of a scenario; returns the index the final chunk is recorded under.</summary>
    private int Compose(int scenarioIndex)
    {
        if (m_loader == Loader.LOAD_SIMPLE)
        {
            var count = Chunks.SimpleLevels.Length;
            var index = scenarioIndex;
            string scene;
            if (scenarioIndex < count)
            {
                scene = Chunks.SimpleLevels[scenarioIndex];
            }
            else if (LoopBuffer() == -1)
            {
                index = count - 1;
                scene = Chunks.SimpleLevels[index];
            }
            else
            {
                scene = Chunks.SimpleLevels[GetLoopedLevel(scenarioIndex)];
            }

            LoadChunk(scene, index);
            LoadChunk(Chunks.InBetweenChunk, index);
            return index;
        }

        if (scenarioIndex >= 0 && scenarioIndex < Chunks.LevelOverride.Length)
        {
            var entries = Chunks.LevelOverride[scenarioIndex];
            for (var k = 0; k < entries.Count; k++)
            {
                if (k > 0)
                {
                    LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
                }

                LoadChunk(entries[k], scenarioIndex);
                m_levelSizes[scenarioIndex]++;
            }
        }
        else if (m_loader == Loader.SCALE_DIFFICULTY)
        {
            ComposeScaled(scenarioIndex);
        }
        else if (m_loader == Loader.OVERRIDE_DIFFICULTY)
        {
            ComposeOverride(scenarioIndex);
        }

        return scenarioIndex;
    }

    private void ComposeScaled(int scenarioIndex)
    {
        // The difficulties come from the sequence before the reseed, so they may differ between two
        // generations of one index; the choice within a bucket does not.
        GenerateDifficultyArray(scenarioIndex);
        Seed(scenarioIndex + Chunks.RandomSeedFudge);
        if (m_assureEveryChunk)
        {
            _ = Range(0, m_difficultyArray.Length);
        }

        for (var i = 0; i < m_difficultyArray.Length; i++)
        {
            var bucket = BucketFor(m_difficultyArray[i]);

            // The upper bound leaves out a bucket's last entry unless it is the only one.
            var scene = bucket is null ? "" : bucket[Range(0, bucket.Count - 1)];
            if (i > 0)
            {
                LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            }

            LoadChunk(scene, scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    private void ComposeOverride(int scenarioIndex)
    {
        Seed(scenarioIndex + Chunks.RandomSeedFudge);
        var levels = m_difficultyOverride?.Levels;
        if (levels is null || levels.Length == 0)
        {
            return;
        }

        var entry = levels[Math.Clamp(scenarioIndex, 0, levels.Length - 1)];
        foreach (var difficulty in entry.m_chunkDifficulties ?? [])
        {
            var bucket = Chunks.ChunksByDifficulty[(int)difficulty];
            LoadChunk(bucket[Range(0, bucket.Count)], scenarioIndex);
        }
    }

    /// <summary>The highest bucket at or below <paramref name="value"/>; none for a negative value.</summary>
    private static List<string>? BucketFor(int value) =>
        value < 0 ? null : Chunks.ChunksByDifficulty[Math.Min(value, Chunks.ChunksByDifficulty.Length - 1)];

    /// <summary>
    /// The loop buffer in force: −1 or 1 to the table length as authored; any other value (0 is the field's
    /// default) would index outside the table, so it is clamped into that range and reported once.
    /// </summary>
    private int LoopBuffer()
    {
        var count = Chunks.SimpleLevels.Length;
        var buffer = m_loopedLevelbuffer;
        if (buffer == -1 || (buffer >= 1 && buffer <= count))
        {
            return buffer;
        }

        var clamped = Math.Clamp(buffer, 1, count);
        if (!m_loopBufferWarned)
        {
            m_loopBufferWarned = true;
            DebugLogger.Shared.Warning(SharedSystems.Systems.Level, $"{nameof(m_loopedLevelbuffer)} {buffer} is not -1 or 1 to {count}; using {clamped}.");
        }

        return clamped;
    }

    /// <summary>
    /// Names and loads of scenario <paramref name="index"/> are kept under this key: the last simple level
    /// when levels past the table repeat it, else the index itself.
    /// </summary>
    private int RecordKey(int index) =>
        m_loader == Loader.LOAD_SIMPLE && m_loopedLevelbuffer == -1 && index >= Chunks.SimpleLevels.Length
            ? Chunks.SimpleLevels.Length - 1
            : index;

    private void Seed(int seed) => m_random = new Random(seed);

    /// <summary>An integer in [min, max); min when max is min.</summary>
    private int Range(int min, int max) => m_random.Next(min, max);

    private IEnumerator CallbackAfterLoads(Action? scenarioLoaded)
    {
        var loads = m_pendingLoads.ToArray();
        m_pendingLoads.Clear();

        // One frame, and in any case until the loads were applied (a generation asked for outside the frame
        // loop, at boot, sees them applied only at the end of the coming frame).
        do
        {
            yield return null;
        }
        while (Array.Exists(loads, op => !op.IsDone));

        scenarioLoaded?.Invoke();
    }
}
