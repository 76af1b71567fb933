/*
 * Checks the level that a player supplies as a JSON file, from first install through later
 * reloads. Each test writes a file into its own temporary folder, installs it into a new world and
 * reads the outcome from the returned level's error text and load count, or from the exception.
 * Between them the tests cover a good file, a malformed one and one that does not exist.
 */
using Splinters.Engine.Runtime;
using Splinters.Game.Content.Levels;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Platform;

/// <summary>--level FILE.json: one file for every level, reloaded on demand, its problems shown rather than fatal.</summary>
public sealed class CustomLevelTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("splinters-level-").FullName;

    /// <summary>
    /// Within this class the property hides System.IO.File, which is why Write spells out the full
    /// name.
    /// </summary>
    private string File => Path.Combine(m_folder, "MyBox.json");

    [Fact]
    public void Reload_GoodThenBadThenGood_KeepsTheLastGoodLevelAndSaysWhatIsWrong()
    {
        Write(size: "[0.6, 0.6, 0.6]");
        var world = new World();
        var level = CustomLevel.Install(world, File, throwOnError: false);
        Assert.Null(level.Error);
        Assert.All(Chunks.SimpleLevels, name => Assert.True(world.Scenes.CanBeLoaded(name)));

        // The level list names the file's furniture on every tile, since every level plays it.
        var select = world.CreateObject("Levels", active: false).AddComponent<LevelSelectScreen>();
        // "MyBox" in the file is shown as "My Box", and two tiles far apart must agree.
        Assert.Equal(["My Box", "My Box"], new[] { select.FurnitureName(0), select.FurnitureName(7) });

        Write(size: "[0.6, -1, 0.6]");
        Assert.False(level.Load());
        Assert.Equal($"{File}: parts[0].size: must be three positive numbers", level.Error);
        // A failed load leaves the count alone: 1 after the install, still 1 here, and 2 after the
        // next good file.
        Assert.Equal(1, level.Loads);

        Write(size: "[0.8, 0.8, 0.8]");
        Assert.True(level.Load());
        Assert.Null(level.Error);
        Assert.Equal(2, level.Loads);
    }

    [Fact]
    public void Install_BadFile_ThrowsWhenNoOneWouldSeeIt_ElseWaitsWithTheCrate()
    {
        // Two numbers where a size needs three make the file readable but invalid.
        Write(size: "[1, 1]");
        var e = Assert.Throws<LevelFormatException>(() => CustomLevel.Install(new World(), File, throwOnError: true));
        Assert.Contains("parts[0].size", e.Message, StringComparison.Ordinal);

        var world = new World();
        var level = CustomLevel.Install(world, File, throwOnError: false);
        Assert.StartsWith(File + ": parts[0].size", level.Error, StringComparison.Ordinal);
        // Even with no good file yet, the level must be loadable, or the player would never get to
        // see the error.
        Assert.True(world.Scenes.CanBeLoaded(Chunks.SimpleLevels[0]));
    }

    [Fact]
    public void Install_MissingFile_SaysItCannotBeRead()
    {
        var level = CustomLevel.Install(new World(), Path.Combine(m_folder, "Nothing.json"), throwOnError: false);
        Assert.Contains("cannot be read", level.Error, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private void Write(string size) => System.IO.File.WriteAllText(File, $$"""
        {"name": "MyBox", "parts": [{"shape": "box", "size": {{size}}, "position": [0, 0.3, 0], "color": "#C89B5E"}]}
        """);
}
