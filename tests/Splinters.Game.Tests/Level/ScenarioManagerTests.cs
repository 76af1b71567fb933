using System.Numerics;
using PLGameplay;

namespace Splinters.Game.Tests.LevelGeneration;

public sealed class ScenarioManagerTests : GameTestBase
{
    private readonly ScenarioManager m_manager;

    public ScenarioManagerTests()
    {
        // Scenes have to be registered before a scenario is requested, since a name without a
        // registration cannot be loaded.
        StandInScenes.RegisterAll(World);
        m_manager = ScenarioManager.Instance!;
    }

    /// <summary>
    /// The table has 23 scenes, so levels 0 to 22 map directly. Beyond that, a buffer of n cycles
    /// through the last n scenes: with 5, level 24 gives 18 + (24 - 23) % 5 = 19, WoodenTable, and
    /// level 28 is back at 18, Trike. A buffer of zero or less repeats the last scene, and 99
    /// behaves like the full 23, so level 23 starts again at WoodenChair.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "WoodenChair")]
    [InlineData(5, 22, "RockingHorse")]
    [InlineData(5, 23, "Trike")]
    [InlineData(5, 24, "WoodenTable")]
    [InlineData(5, 27, "RockingHorse")]
    [InlineData(5, 28, "Trike")]
    [InlineData(5, 33, "Trike")]
    [InlineData(1, 22, "RockingHorse")]
    [InlineData(1, 40, "RockingHorse")]
    [InlineData(23, 23, "WoodenChair")]
    [InlineData(23, 47, "Apple")]
    [InlineData(-1, 30, "RockingHorse")]
    [InlineData(0, 23, "RockingHorse")]
    [InlineData(-4, 23, "RockingHorse")]
    [InlineData(99, 23, "WoodenChair")]
    public void LoadSimple_LevelIndex_LoadsExactlyTheLoopedTableScene(int loopBuffer, int level, string expected)
    {
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m_manager.m_loopedLevelbuffer = loopBuffer;

        var loaded = false;
        m_manager.GenerateScenario(level, () => loaded = true, resetPosition: true);
        // Two frames are enough for the scene to open, its chunk to register and the callback to
        // run.
        Advance(2);

        Assert.True(loaded);
        Assert.Equal([expected], StandInScenes.OpenContent(World));
        Assert.Single(m_manager.GetChunksForLevel(level));
    }

    [Fact]
    public void LoadSimple_RepeatingLastLevel_RecordsUnderLastKeyAndCleaningUnloadsIt()
    {
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m_manager.m_loopedLevelbuffer = -1;
        m_manager.GenerateScenario(30, null, resetPosition: true);
        Advance(2);
        // Level 30 repeats index 22 and is recorded under that key. LoadedChunkNames looks up the
        // raw key, so 30 gives null, whereas CleanScenario and GetChunksForLevel translate 30 to
        // 22 first.
        Assert.Equal(["RockingHorse"], m_manager.LoadedChunkNames(22));
        Assert.Null(m_manager.LoadedChunkNames(30));

        var cleaned = false;
        m_manager.CleanScenario(30, () => cleaned = true);
        Advance(2);

        Assert.True(cleaned);
        Assert.Empty(StandInScenes.OpenContent(World));
        Assert.Null(m_manager.LoadedChunkNames(22));
        // After cleaning, the key itself is gone, so the lookup throws instead of returning an
        // empty list.
        Assert.Throws<KeyNotFoundException>(() => m_manager.GetChunksForLevel(30));
    }

    [Fact]
    public void GenerateScenario_InsideFrame_CallsBackNextFrameWithEveryChunkRegistered()
    {
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        var driver = World.CreateObject("Driver").AddComponent<FrameDriver>();
        // Lets the driver go through a first frame before it is handed the action.
        Advance();

        int? chunksAtCallback = null;
        var callbackFrame = -1L;
        // The request is made from within an update, as game code does. The chunk count is taken
        // inside the callback to prove that the chunk was registered by then, not merely soon
        // after.
        driver.RunInNextUpdate(() => m_manager.GenerateScenario(4, () =>
        {
            chunksAtCallback = m_manager.GetChunksForLevel(4).Count;
            callbackFrame = World.Time.FrameCount;
        }, resetPosition: true));
        Advance();
        var requestFrame = World.Time.FrameCount;
        Assert.Null(chunksAtCallback);

        Advance();
        // The request frame must end without a callback, and the very next frame must deliver it.
        Assert.Equal(requestFrame + 1, callbackFrame);
        Assert.Equal(1, chunksAtCallback);
    }

    [Fact]
    public void GenerateScenario_OutsideFrameLoop_CallsBackOnlyAfterTheChunksArrived()
    {
        // At boot the game manager asks before the first frame; loads apply at the end of that frame.
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        var calls = 0;
        var registered = 0;
        m_manager.GenerateScenario(0, () =>
        {
            calls++;
            registered = m_manager.GetChunksForLevel(0).Count;
        }, resetPosition: true);

        Advance();
        Assert.Equal(0, calls);
        // The extra frames would expose a callback that fires more than once.
        Advance(3);
        Assert.Equal(1, calls);
        Assert.Equal(1, registered);
    }

    [Fact]
    public void CleanScenario_TwoScenariosSharingSceneNames_UnloadsExactlyItsOwnScenes()
    {
        // Replaces the constructor's zero-length "Template" with one whose end lies 10 higher, so
        // that chunks stack instead of overlapping.
        StandInScenes.Register(World, "Template", new Vector3(0, 10, 0));
        m_manager.m_loader = ScenarioManager.Loader.SCALE_DIFFICULTY;
        m_manager.GenerateScenario(0, null, resetPosition: true);
        Advance(2);
        m_manager.GenerateScenario(1, null, resetPosition: false);
        Advance(2);
        // Both scenarios open three scenes with the same name, so names cannot tell them apart;
        // the scene objects of the second are kept to check that the right three survive.
        var second = m_manager.GetChunksForLevel(1).Select(c => c.SceneObject).ToArray();
        Assert.Equal(6, StandInScenes.OpenContent(World).Length);

        var cleanedAt = -1L;
        m_manager.CleanScenario(0, () => cleanedAt = World.Time.FrameCount);
        Advance();
        // Unloading is not instant: the callback is still pending after one frame and has run
        // after the second.
        Assert.Equal(-1L, cleanedAt);
        Advance();

        Assert.NotEqual(-1L, cleanedAt);
        Assert.Equal(3, StandInScenes.OpenContent(World).Length);
        Assert.All(second, o => Assert.True(o.IsAlive));
        // Cleaning removes the scenes but keeps the recorded size, which can still be read
        // afterwards.
        Assert.Equal(3, m_manager.GetScenarioSize(0));
    }

    [Fact]
    public void CleanScenario_NeverGenerated_LeavesScenesAndStillCallsBack()
    {
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m_manager.GenerateScenario(2, null, resetPosition: true);
        Advance(2);

        var cleaned = false;
        // Scenario 9 has no record, so there is nothing to unload, yet the callback must still run
        // or a caller waiting for it would hang.
        m_manager.CleanScenario(9, () => cleaned = true);
        Advance(2);

        Assert.True(cleaned);
        Assert.Equal(["Piggybank"], StandInScenes.OpenContent(World));
    }

    [Fact]
    public void CleanScenario_SceneWithoutChunk_IsStillUnloaded()
    {
        // Without a Chunk component nothing registers for the level, so the unload has to work
        // from the recorded scene and not from the chunks.
        StandInScenes.Register(World, "Apple", Vector3.Zero, withChunk: false);
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m_manager.GenerateScenario(1, null, resetPosition: true);
        Advance(2);
        Assert.Equal(["Apple"], StandInScenes.OpenContent(World));

        m_manager.CleanScenario(1, null);
        Advance(2);

        Assert.Empty(StandInScenes.OpenContent(World));
    }

    [Fact]
    public void CleanAll_RemovesEveryScenarioIncludingRepeatsOfTheLastLevel()
    {
        m_manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m_manager.m_loopedLevelbuffer = -1;
        m_manager.GenerateScenario(3, null, resetPosition: false);
        Advance(2);
        // With a buffer of -1, level 40 is recorded under 22, so CleanAll has to go by the stored
        // keys and not by the level numbers that were asked for.
        m_manager.GenerateScenario(40, null, resetPosition: false);
        Advance(2);
        // Copied to an array before cleaning, because the lookups throw once the records are gone.
        var chunks = m_manager.GetChunksForLevel(40).Concat(m_manager.GetChunksForLevel(3)).ToArray();

        var cleaned = false;
        m_manager.CleanAll(() => cleaned = true);
        Advance(2);

        Assert.True(cleaned);
        Assert.Empty(StandInScenes.OpenContent(World));
        Assert.All(chunks, c => Assert.False(c.IsAlive));
        Assert.Throws<KeyNotFoundException>(() => m_manager.GetChunksForLevel(40));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void LoadChunk_EmptyName_RecordsAndLoadsNothing(string? name)
    {
        // A null or empty name is skipped before anything is recorded, so level 0 does not even
        // get an empty entry.
        m_manager.LoadChunk(name, 0);
        Advance();

        Assert.Null(m_manager.LoadedChunkNames(0));
        Assert.Empty(StandInScenes.OpenContent(World));
    }

    [Fact]
    public void SceneHelper_UnknownName_ReportsFalseAndLoadsNothing()
    {
        Assert.False(SceneHelper.IsSceneValid("Sofa"));
        // An unknown name is reported through the return value, not by an exception, for loading
        // and unloading alike.
        Assert.False(SceneHelper.LoadSceneByName("Sofa", Splinters.Engine.Runtime.LoadSceneMode.Additive));
        Assert.True(SceneHelper.LoadSceneByName("Log", Splinters.Engine.Runtime.LoadSceneMode.Additive));
        Advance();

        Assert.Equal(["Log"], StandInScenes.OpenContent(World));
        Assert.True(SceneHelper.UnloadScene("Log"));
        Assert.False(SceneHelper.UnloadScene("Sofa"));
        Advance();
        Assert.Empty(StandInScenes.OpenContent(World));
    }

    [Fact]
    public void ScaleDifficulty_ThreeChunks_LoadsOnlyContentChunksChainedEndToEnd()
    {
        StandInScenes.Register(World, "Template", new Vector3(0, 10, 0));
        m_manager.m_loader = ScenarioManager.Loader.SCALE_DIFFICULTY;

        m_manager.GenerateScenario(2, null, resetPosition: true);
        // Checked before a frame runs: the request resets both positions at once, ahead of the
        // scenes opening.
        Assert.Equal(Vector3.Zero, ScenarioManager.CurrentChunkPosition);
        Assert.Equal(Chunks.SCENARIO_START_OFFSET, ScenarioManager.NextChunkPosition);
        Advance(2);

        Assert.Equal(["Template", "Template", "Template"], m_manager.LoadedChunkNames(2));
        Assert.Equal(3, m_manager.GetScenarioSize(2));
        var heights = m_manager.GetChunksForLevel(2).Select(c => c.Transform.Position.Y);
        // Each chunk starts where the previous one ended, 10 higher, so three chunks sit at 0, 10
        // and 20 and the next free position is 30.
        Assert.Equal([0f, 10f, 20f], heights);
        Assert.Equal(new Vector3(0, 30, 0), ScenarioManager.NextChunkPosition);
        // Progress is the share of the span from the current to the next position: 15 of 30 is
        // 0.5.
        Assert.Equal(0.5f, m_manager.CalculateProgress(15f));

        m_manager.GenerateScenario(3, null, resetPosition: false);
        // Without a reset, the new scenario starts at 30, where the previous one ended.
        Assert.Equal(new Vector3(0, 30, 0), ScenarioManager.CurrentChunkPosition);
    }

    [Fact]
    public void CalculateProgress_BothPositionsAtZero_ReturnsZero() =>
        Assert.Equal(0f, m_manager.CalculateProgress(4f));

    /// <summary>
    /// Difficulty is the index divided by 5 in whole numbers, so 4 gives 0, 9 gives 1 and 57 gives
    /// 11. Size comes from the ten-entry table, and an index past its end, such as 57, still gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 4, 1)]
    [InlineData(9, 4, 1)]
    [InlineData(57, 4, 11)]
    public void LevelSizeAndDifficulty_ScenarioIndex_FollowTheTables(int scenario, int size, int difficulty)
    {
        Assert.Equal(size, m_manager.GetLevelSize(scenario));
        Assert.Equal(difficulty, m_manager.GetTotalDifficulty(scenario));
    }

    /// <summary>
    /// The lower bound is the base difficulty minus 2, but not below 0: index 12 has base 2 and
    /// draws from 0 to 2, index 57 has base 11 and draws from 9 to 11.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(12, 0, 2)]
    [InlineData(57, 9, 11)]
    public void GenerateDifficultyArray_ScenarioIndex_DrawsWithinTwoBelowTheBase(int scenario, int min, int max)
    {
        // The values are random, so the draw is repeated to make an out-of-range value likely to
        // show.
        for (var run = 0; run < 20; run++)
        {
            m_manager.GenerateDifficultyArray(scenario);
            Assert.Equal(m_manager.GetLevelSize(scenario), m_manager.DifficultyArray.Count);
            Assert.All(m_manager.DifficultyArray, v => Assert.InRange(v, min, max));
        }
    }

    [Fact]
    public void GenerateDifficultyArray_FreshRuns_DrawTheSameSequence()
    {
        var first = Draws(m_manager);
        // InNewRun resets the singletons, so the first sequence has to be complete before it is
        // called.
        var second = Draws(InNewRun());

        Assert.Equal(first, second);
        // Guards against a constant sequence, which would pass the equality check without proving
        // anything.
        Assert.Contains(first, v => v != first[0]);

        static int[] Draws(ScenarioManager manager)
        {
            var values = new List<int>();
            for (var i = 0; i < 10; i++)
            {
                manager.GenerateDifficultyArray(12);
                values.AddRange(manager.DifficultyArray);
            }

            return [.. values];
        }
    }

    /// <summary>
    /// Entry 0 lists one difficulty and entry 1 lists two, so they open one and two scenes; index 5
    /// is clamped to the last entry and also opens two.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 2)]
    public void OverrideDifficulty_TwoEntries_UsesClampedEntryAndCountsNoChunks(int scenario, int expectedChunks)
    {
        m_manager.Configure(ScenarioManager.Loader.OVERRIDE_DIFFICULTY, new ScenarioDifficulty
        {
            Levels =
            [
                new(ScenarioDifficulty.Difficulty.DIFFICULTY_EASY),
                new(ScenarioDifficulty.Difficulty.DIFFICULTY_HARD, ScenarioDifficulty.Difficulty.DIFFICULTY_MEDIUM),
            ],
        }, assureEveryChunk: false);

        m_manager.GenerateScenario(scenario, null, resetPosition: true);
        Advance(2);

        Assert.Equal(expectedChunks, StandInScenes.OpenContent(World).Length);
        // This loader does not add to the scenario size, so it stays 0 although scenes are open.
        Assert.Equal(0, m_manager.GetScenarioSize(scenario));
    }

    [Fact]
    public void OverrideDifficulty_NoAsset_LoadsNothingAndStillCallsBack()
    {
        var loaded = false;
        // No override table has been configured, so there is nothing to load, and the callback has
        // to arrive all the same.
        m_manager.GenerateScenario(0, () => loaded = true, resetPosition: true);
        Advance(2);

        Assert.True(loaded);
        Assert.Empty(StandInScenes.OpenContent(World));
    }

    [Fact]
    public void GenerateSceneByName_KeepSamePosition_PlacesSceneWhereThePreviousScenarioStarted()
    {
        StandInScenes.Register(World, "Template", new Vector3(0, 10, 0));
        m_manager.m_loader = ScenarioManager.Loader.SCALE_DIFFICULTY;
        m_manager.GenerateScenario(0, null, resetPosition: true);
        Advance(2);
        m_manager.GenerateScenario(1, null, resetPosition: false);
        Advance(2);

        // Scenario 0 covers heights 0 to 30 and scenario 1 covers 30 to 60. Keeping the position
        // puts the new scene at 30, the start of scenario 1, and not at 60, its end.
        m_manager.GenerateSceneByName(7, "Log", null, resetPosition: false, keepSamePos: true);
        Advance(2);

        Assert.Equal(new Vector3(0, 30, 0), Assert.Single(m_manager.GetChunksForLevel(7)).Transform.Position);
        Assert.Equal(["Log"], m_manager.LoadedChunkNames(7));
    }

    /// <summary>A generator in a fresh world, as in a new run of the game.</summary>
    private static ScenarioManager InNewRun()
    {
        // The world is built for its side effect and goes first, so that the generator created
        // after the registry reset belongs to it.
        _ = new Splinters.Engine.Runtime.World();
        PLCore.Utils.SingletonRegistry.ResetAll();
        return ScenarioManager.Instance!;
    }
}
