namespace Splinters.Engine.Runtime;

/// <summary>Builds the objects of a scene; they come alive together once the builder returns.</summary>
public delegate void SceneBuilder(World world, Scene scene);

/// <summary>The scenes that can be loaded, by name.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, SceneBuilder> m_builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => m_builders.Keys;

    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_builders[name] = builder;
    }

    /// <summary>Whether a scene of this name can be loaded.</summary>
    public bool CanBeLoaded(string name) => m_builders.ContainsKey(name);

    internal SceneBuilder? Find(string name) => m_builders.GetValueOrDefault(name);
}

/// <summary>A pending load or unload; <see cref="Completed"/> fires when it has been applied.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded scene (none for an unload, or when the load failed).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Fires once, at the end of the frame in which the operation was applied.</summary>
    public event Action<SceneOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
