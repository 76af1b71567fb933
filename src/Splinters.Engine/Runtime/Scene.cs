namespace Splinters.Engine.Runtime;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = [];

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}

/// <summary>How <see cref="World.LoadScene"/> treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every open scene (objects marked to survive stay), then load.</summary>
    Single,

    /// <summary>Add the scene to those already open.</summary>
    Additive,
}
