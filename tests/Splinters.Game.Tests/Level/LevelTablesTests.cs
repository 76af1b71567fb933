/*
 * Pins the exact contents of the static level tables in Chunks, so that an accidental edit to a
 * scene name, its position or a table size fails here.
 */
namespace Splinters.Game.Tests.LevelGeneration;

public sealed class LevelTablesTests
{
    // The content contract: scene names are matched letter for letter by the scene catalogue.
    [Fact]
    public void SimpleLevels_AreTheFurnitureScenesInPlayOrder() =>
        Assert.Equal(
            [
                "WoodenChair", "Apple", "Piggybank", "Banana", "Barrel", "Birdbox", "Desk", "Dresser",
                "FireEngine", "Gameboy", "GrandPiano", "Guitar", "Log", "Orange", "Postbox", "RideOnCar",
                "WoodenShield", "Train", "Trike", "WoodenTable", "WoodenCrate", "YBox", "RockingHorse",
            ],
            Chunks.SimpleLevels);

    [Fact]
    public void ScaledTables_HoldTheGameValues()
    {
        // Ten sizes, the first five 3 and the rest 4, are compared in order; the five difficulty
        // buckets must each hold just "Template".
        Assert.Equal([3, 3, 3, 3, 3, 4, 4, 4, 4, 4], Chunks.ScenarioSizes);
        Assert.Equal(5, Chunks.ChunksByDifficulty.Length);
        Assert.All(Chunks.ChunksByDifficulty, bucket => Assert.Equal(["Template"], bucket));
        Assert.Empty(Chunks.LevelOverride);
        Assert.Equal(360, Chunks.RandomSeedFudge);
        // Empty names here mean that no extra scene is loaded around or between the content
        // chunks.
        Assert.All(new[] { Chunks.StarterChunk, Chunks.InBetweenChunk, Chunks.FinalChunk }, Assert.Empty);
    }
}
