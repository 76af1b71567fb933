using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>Thin wrappers over the running world's scene loading (the world current on this thread).</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again by its name, replacing every open scene.</summary>
    public static void ReloadScene()
    {
        var world = World.Current;
        world.LoadScene(world.ActiveScene.Name, LoadSceneMode.Single);
    }

    /// <summary>Requests the named scene in <paramref name="mode"/>; false when no such scene can be loaded.</summary>
    public static bool LoadSceneByName(string name, LoadSceneMode mode) => RequestLoad(World.Current, name, mode) is not null;

    /// <summary>Whether a scene of this name can be loaded.</summary>
    public static bool IsSceneValid(string name) => World.Current.Scenes.CanBeLoaded(name);

    /// <summary>Starts unloading the first open scene of this name (applied at the end of the frame); false when none is open.</summary>
    public static bool UnloadScene(string name)
    {
        var world = World.Current;
        var scene = world.GetSceneByName(name);
        if (scene is null)
        {
            return false;
        }

        world.UnloadScene(scene);
        return true;
    }

    /// <summary>The pending load, or none when the catalogue holds no scene of that name.</summary>
    internal static SceneOperation? RequestLoad(World world, string name, LoadSceneMode mode) =>
        world.Scenes.CanBeLoaded(name) ? world.LoadScene(name, mode) : null;
}
