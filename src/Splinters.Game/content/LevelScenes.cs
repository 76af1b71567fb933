using PLCore.Debugging;
using Splinters.Engine.Runtime;
using Splinters.Game.Content.Levels;

namespace Splinters.Game.Content;

/// <summary>Registers the furniture level scenes and the "Template" chunk, each built from its level file.</summary>
public static class LevelScenes
{
    public const string TEMPLATE = "Template";

    /// <summary>
    /// Loads and checks every level file in <paramref name="directory"/> (the folder next to the game's binaries
    /// when none is given) and registers a scene per level. Throws <see cref="LevelFormatException"/> for a bad
    /// file, and <see cref="InvalidOperationException"/> when a scene the level tables name has no file. A file
    /// the tables do not name is registered too, but no level ever plays it: one warning says so, through
    /// <paramref name="warn"/> (the shared log when none).
    /// </summary>
    /// <returns>The layouts registered, by scene name.</returns>
    public static IReadOnlyDictionary<string, LevelLayout> Register(World world, string? directory = null, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var layouts = new Dictionary<string, LevelLayout>(StringComparer.Ordinal);
        foreach (var level in LevelLoader.LoadDirectory(directory ?? LevelLoader.DefaultDirectory))
        {
            layouts[level.Name] = LevelLayout.Build(level);
        }

        var missing = Chunks.SimpleLevels.Append(TEMPLATE).Where(name => !layouts.ContainsKey(name)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException($"{LevelLoader.FOLDER}: no level file for {string.Join(", ", missing)}");
        }

        var unplayed = layouts.Keys.Except(Chunks.SimpleLevels.Append(TEMPLATE), StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        if (unplayed.Count > 0)
        {
            warn ??= static text => DebugLogger.Shared.Warning(SharedSystems.Systems.Level, text);
            warn($"{LevelLoader.FOLDER}: no level of the level table plays {string.Join(", ", unplayed)}.");
        }

        foreach (var (name, layout) in layouts)
        {
            world.Scenes.Register(name, LevelBuilder.For(layout));
        }

        return layouts;
    }
}
