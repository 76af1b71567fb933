/*
 * Checks how SimplePaletteManager picks a palette for a level: the level index wraps around the
 * list, while an empty list or a negative level throws.
 */
using PLGameplay;

namespace Splinters.Game.Tests.LevelGeneration;

public sealed class PaletteTests : GameTestBase
{
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 5, 0)]
    public void GetPaletteForLevel_LevelIndex_CyclesThroughTheList(int count, int level, int expected)
    {
        // Each palette is a separate instance, so the reference check identifies the index: with
        // three palettes, level 7 gives 7 % 3 = 1.
        var palettes = Enumerable.Range(0, count).Select(_ => new SimplePaletteScriptable()).ToList();
        var manager = SimplePaletteManager.Instance!;
        manager.m_palettes = palettes;

        Assert.Same(palettes[expected], manager.GetPaletteForLevel(level));
    }

    [Fact]
    public void GetPaletteForLevel_NoPalettesOrNegativeLevel_Fails()
    {
        var manager = SimplePaletteManager.Instance!;
        Assert.Throws<InvalidOperationException>(() => manager.GetPaletteForLevel(0));

        // With one palette present, the exception can only come from the negative level.
        manager.m_palettes = [new SimplePaletteScriptable()];
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetPaletteForLevel(-1));
    }
}
