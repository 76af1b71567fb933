using System.Numerics;

/// <summary>
/// The scene names, sizes, offsets and seeds the scenario generator builds levels from. Data written as
/// code: the names are those of content scenes, matched letter for letter, and nothing changes them at run
/// time.
/// </summary>
public static class Chunks
{
    /// <summary>Added to a scenario's start position to get the first chunk position.</summary>
    public static readonly Vector3 SCENARIO_START_OFFSET = Vector3.Zero;

    /// <summary>Added after each chunk's end point.</summary>
    public static readonly Vector3 CHUNK_BETWEEN_OFFSET = Vector3.Zero;

    /// <summary>Added after <see cref="CHUNK_BETWEEN_OFFSET"/>.</summary>
    public static readonly Vector3 CHUNK_START_OFFSET = Vector3.Zero;

    /// <summary>A scenario's seed is its index plus this.</summary>
    public static readonly int RandomSeedFudge = 360;

    /// <summary>Loaded first in every scenario; empty, so nothing is loaded.</summary>
    public static readonly string StarterChunk = "";

    /// <summary>Loaded last in every scenario; empty.</summary>
    public static readonly string FinalChunk = "";

    /// <summary>Loaded between content chunks; empty.</summary>
    public static readonly string InBetweenChunk = "";

    /// <summary>Chunk scenes per difficulty bucket, indexed by <see cref="ScenarioDifficulty.Difficulty"/>.</summary>
    public static readonly List<string>[] ChunksByDifficulty =
    [
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
    ];

    /// <summary>Chunks per scenario when difficulty scales; indices past the end use the last entry.</summary>
    public static readonly int[] ScenarioSizes = [3, 3, 3, 3, 3, 4, 4, 4, 4, 4];

    /// <summary>Base difficulty of a scenario is its index divided by this (integer division).</summary>
    public static readonly int IncreaseDifficultEveryXLevels = 5;

    /// <summary>Hand-picked chunk lists for the first scenarios; this game has none.</summary>
    public static readonly List<string>[] LevelOverride = [];

    /// <summary>Whole furniture level scenes, one per level index.</summary>
    public static readonly string[] SimpleLevels =
    [
        "WoodenChair",
        "Apple",
        "Piggybank",
        "Banana",
        "Barrel",
        "Birdbox",
        "Desk",
        "Dresser",
        "FireEngine",
        "Gameboy",
        "GrandPiano",
        "Guitar",
        "Log",
        "Orange",
        "Postbox",
        "RideOnCar",
        "WoodenShield",
        "Train",
        "Trike",
        "WoodenTable",
        "WoodenCrate",
        "YBox",
        "RockingHorse",
    ];
}
