namespace Splinters.Engine.Runtime;

/// <summary>The phases in which engine systems run; see <see cref="World.RunFrame"/> for the full order.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame: input state and pointer events.</summary>
    Input,

    /// <summary>Once per fixed step, after the fixed-step hooks: physics and trigger callbacks.</summary>
    Physics,

    /// <summary>After frame tasks, before the late-update hooks.</summary>
    Animation,

    /// <summary>After the late-update hooks.</summary>
    Render,
}

/// <summary>An engine system driven by the world in one <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Run(World world);
}

/// <summary>
/// One running game: its objects, scenes, templates, clocks, frame tasks and engine systems.
/// Everything here runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed partial class World
{
    /// <summary>Length of a headless frame on the virtual clock.</summary>
    public const float VirtualFrameSeconds = 1f / 60f;

    [ThreadStatic]
    private static World? s_current;

    private readonly Dictionary<Type, object> m_modules = [];
    private readonly List<IFrameSystem>[] m_systems = [[], [], [], []];

    public World()
    {
        Time = new GameTime();
        Tasks = new FrameTaskRunner(this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneCatalogue();
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Main");
        m_loadedScenes.Add(ActiveScene);
        s_current = this;
    }

    /// <summary>
    /// The world of the calling thread: the last one created or made current on it. Static entry points of
    /// game code (singleton look-ups) use it; everything else reaches its world through its objects.
    /// </summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => s_current;

    public GameTime Time { get; }

    public FrameTaskRunner Tasks { get; }

    public TemplateRegistry Templates { get; }

    public SceneCatalogue Scenes { get; }

    /// <summary>
    /// Called when a component hook or frame task throws. When unset the exception propagates (tests);
    /// the game sets it to log and carry on, like an engine that keeps the frame going.
    /// </summary>
    public Action<Exception, Component>? HookFailed { get; set; }

    public void MakeCurrent() => s_current = this;

    /// <summary>Adds an engine system to a phase; systems of a phase run in the order they were added.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => m_systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => m_systems[(int)phase].Remove(system);

    /// <summary>Registers a shared engine module (physics, input, audio…) by its type.</summary>
    public void SetModule<T>(T module)
        where T : class => m_modules[typeof(T)] = module;

    public T GetModule<T>()
        where T : class => TryGetModule<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} module in this world.");

    public T? TryGetModule<T>()
        where T : class => m_modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>The module of type <typeparamref name="T"/>, made by <paramref name="create"/> and registered on first use.</summary>
    public T GetOrAddModule<T>(Func<World, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (TryGetModule<T>() is { } module)
        {
            return module;
        }

        module = create(this);
        SetModule(module);
        return module;
    }

    private void RunSystems(FramePhase phase)
    {
        foreach (var system in m_systems[(int)phase])
        {
            system.Run(this);
        }
    }
}
