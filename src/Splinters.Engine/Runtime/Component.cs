using System.Collections;
using Splinters.Engine.Physics;

namespace Splinters.Engine.Runtime;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. Override the hooks you need; the world calls only
/// those a class overrides.
/// </summary>
/// <remarks>
/// Hook order and phases (the frame order itself is <see cref="World.RunFrame"/>):
/// <list type="table">
/// <item><term><see cref="OnCreate"/></term><description>once, at once when the component is added to an active
/// object or copied; for an inactive object, when it is first activated.</description></item>
/// <item><term><see cref="OnActivate"/></term><description>right after <see cref="OnCreate"/>, and whenever the component
/// becomes enabled and its object active in the hierarchy.</description></item>
/// <item><term><see cref="OnFixedStep"/></term><description>every fixed step, before physics; only after <see cref="OnStart"/>.</description></item>
/// <item><term><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/></term><description>after each physics step,
/// once per overlapping pair.</description></item>
/// <item><term><see cref="OnStart"/></term><description>once, before the first <see cref="OnUpdate"/>, at the start phase of
/// the first frame after the component became active (all new components together).</description></item>
/// <item><term><see cref="OnUpdate"/></term><description>every frame.</description></item>
/// <item><term><see cref="OnLateUpdate"/></term><description>every frame, after frame tasks and animation.</description></item>
/// <item><term><see cref="OnDeactivate"/></term><description>when disabled, when its object leaves the active hierarchy,
/// and before <see cref="OnRemove"/>.</description></item>
/// <item><term><see cref="OnRemove"/></term><description>once, when the removal is applied (end of frame, or at once for
/// <see cref="World.RemoveImmediate(Component)"/>); only for components whose <see cref="OnCreate"/> ran.</description></item>
/// <item><term><see cref="OnApplicationPause"/> / <see cref="OnApplicationQuit"/></term><description>when the host sends the
/// notification, to every live component.</description></item>
/// </list>
/// Frame tasks started on a component stop when it is removed, disabled, or its object deactivated.
/// </remarks>
public abstract class Component
{
    private bool m_enabled = true;
    private SceneObject? m_sceneObject;

    /// <summary>The object this component sits on. Throws once the component has been removed.</summary>
    public SceneObject SceneObject => m_sceneObject ?? throw new InvalidOperationException($"{GetType().Name} has been removed.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>False once the component or its object has been removed.</summary>
    public bool IsAlive => m_sceneObject is not null && !IsRemoved;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public GameTime Time => SceneObject.World.Time;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            if (m_sceneObject is not null && m_sceneObject.ActiveInHierarchy && IsCreated)
            {
                m_sceneObject.World.SetComponentActive(this, value);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && m_sceneObject is not null && m_sceneObject.ActiveInHierarchy && !IsRemoved;

    internal bool IsCreated { get; set; }

    internal bool IsActive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsRemoved { get; set; }

    internal bool IsRemovalQueued { get; set; }

    internal HookSet Hooks { get; set; }

    internal bool InHookLists { get; set; }

    internal List<FrameTask>? Tasks { get; set; }

    /// <summary>True when <paramref name="component"/> is null or removed (the engine's "none").</summary>
    public static bool IsNone(Component? component) => component is null || !component.IsAlive;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Starts a frame task; its first step runs at once, later steps in the frame-task phase.</summary>
    public FrameTask StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Cancel();

    public void StopAllTasks() => World.Tasks.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public FrameTask After(float seconds, Action action) => StartTask(FrameTasks.AfterRoutine(seconds, action));

    /// <summary>Runs <paramref name="action"/> in the next frame's frame-task phase.</summary>
    public FrameTask NextFrame(Action action) => StartTask(FrameTasks.NextFrameRoutine(action));

    /// <summary>Runs <paramref name="action"/> every <paramref name="seconds"/> of game time until cancelled.</summary>
    public FrameTask Every(float seconds, Action action) => StartTask(FrameTasks.EveryRoutine(seconds, action));

    public override string ToString() => m_sceneObject is null ? $"{GetType().Name} (removed)" : $"{m_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    internal void Detach() => m_sceneObject = null;

    internal void SetEnabledSilently(bool enabled) => m_enabled = enabled;

    /// <summary>Once, when the component comes into being on an active object (see the class remarks).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>When the component becomes enabled and active; runs right after <see cref="OnCreate"/>.</summary>
    protected internal virtual void OnActivate()
    {
    }

    /// <summary>When the component stops being enabled and active, and before <see cref="OnRemove"/>.</summary>
    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Once, before the first frame update, in the start phase.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every frame, in the update phase.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every fixed step, before the physics step.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Every frame, after frame tasks and animation.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Once, when the removal is applied.</summary>
    protected internal virtual void OnRemove()
    {
    }

    /// <summary>After a physics step, when a trigger overlap with <paramref name="other"/> begins.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>After a physics step, when a trigger overlap with <paramref name="other"/> ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>When the application goes to the background (<paramref name="pause"/> true) or comes back.</summary>
    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    /// <summary>When the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
