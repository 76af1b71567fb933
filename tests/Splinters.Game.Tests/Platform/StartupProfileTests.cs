/*
 * Checks when the start-up list shipped in the game folder is copied into the player's data
 * folder. Each case builds both folders, puts a list in either, both or neither, and runs the
 * seeding once. The two lists hold different words, so the text found afterwards tells which one
 * is there.
 */
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Platform;

/// <summary>A first start takes the start-up list shipped beside the game; a list the player's starts wrote stays theirs.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Theory]
    [InlineData(true, false, true, "shipped")]
    [InlineData(true, true, false, "own")]
    [InlineData(false, false, false, null)]
    [InlineData(false, true, false, "own")]
    public void SeedStartupProfile_CopiesTheShippedListOnlyIntoAFolderWithoutOne(bool shipped, bool own, bool copies, string? after)
    {
        var game = Directory.CreateDirectory(m_folder.File("game")).FullName;
        var data = Directory.CreateDirectory(m_folder.File("data")).FullName;
        var list = Path.Combine(data, GameLauncher.StartupProfile);
        if (shipped)
        {
            File.WriteAllText(Path.Combine(game, GameLauncher.StartupProfile), "shipped");
        }

        if (own)
        {
            File.WriteAllText(list, "own");
        }

        // The result says whether a copy was made: false both when the player has a list and when
        // none was shipped.
        Assert.Equal(copies, GameLauncher.SeedStartupProfile(data, game));
        Assert.Equal(after, File.Exists(list) ? File.ReadAllText(list) : null);
    }
}
