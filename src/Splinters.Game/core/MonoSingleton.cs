using Splinters.Engine.Runtime;

namespace PLCore.Utils;

/// <summary>Set once the application quits; from then on singletons are no longer created.</summary>
public sealed class ApplicationQuitting
{
    public bool quitting;
}

/// <summary>
/// Base of every manager that exists once per run. The first instance to come into being stays; a
/// duplicate component is removed at once and never initialised. <see cref="Init"/> runs exactly once per
/// class per run, from registration or from the first <see cref="Instance"/> access, whichever comes first.
/// </summary>
public abstract class MonoSingleton<T> : BaseBehaviour
    where T : MonoSingleton<T>, new()
{
    private static T? s_instance;
    private static bool s_isInitialized;
    private static ApplicationQuitting s_isQuitting = new();

    static MonoSingleton()
    {
        SingletonRegistry.Register(ResetStatics);
    }

    /// <summary>The one instance: found in the loaded scenes or created on demand; none while quitting.</summary>
    public static T? Instance => GetTypedInstance<T>();

    /// <summary>True once <see cref="Instance"/> had to create the instance itself.</summary>
    public static bool isTemporaryInstance { get; private set; }

    /// <summary>Nothing consults this; kept for the framework's interface.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>As <see cref="Instance"/>, but looks for and creates a component of the subclass <typeparamref name="TU"/>.</summary>
    public static T? GetTypedInstance<TU>()
        where TU : T, new()
    {
        // A removed instance compares as none: look again (Init does not run again).
        if (s_instance is not null && s_instance.IsAlive)
        {
            return s_instance;
        }

        if (s_isQuitting.quitting)
        {
            return null;
        }

        var world = World.Current;
        var found = world.FindObjectOfType<TU>();
        if (found is not null)
        {
            s_instance = found;
        }
        else
        {
            isTemporaryInstance = true;
            var obj = world.CreateObject(typeof(TU).FullName ?? typeof(TU).Name);
            obj.AddComponent<TU>();

            // Adding the component ran its registration, which set s_instance.
        }

        if (s_instance is null)
        {
            throw new InvalidOperationException($"{typeof(TU).Name} could not be created.");
        }

        if (!s_isInitialized)
        {
            s_instance.World.MarkPersistent(s_instance.SceneObject);
            s_isInitialized = true;
            s_instance.Init();
        }

        return s_instance;
    }

    /// <summary>Does nothing; <c>Instance.Touch()</c> forces the instance into existence.</summary>
    public void Touch()
    {
    }

    /// <summary>The manager's one-time initialisation; called once per run by this base.</summary>
    public abstract void Init();

    /// <summary>On creation: registration (the first instance stays; duplicates are removed at once).</summary>
    protected override void OnCreate()
    {
        if (s_instance is null || !s_instance.IsAlive)
        {
            s_instance = (T)this;
        }
        else if (s_instance != this)
        {
            World.RemoveImmediate(this);
            return;
        }

        if (!s_isInitialized)
        {
            World.MarkPersistent(SceneObject);
            s_isInitialized = true;
            Init();
        }
    }

    /// <summary>On the application quit notification: no instance is created from now on.</summary>
    protected override void OnApplicationQuit() => s_isQuitting.quitting = true;

    private static void ResetStatics()
    {
        s_instance = null;
        s_isInitialized = false;
        s_isQuitting = new ApplicationQuitting();
        isTemporaryInstance = false;
    }
}

/// <summary>
/// Every singleton class registers its static reset here, so a new run in the same process (a test)
/// starts with no instances.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = [];

    internal static void Register(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Forgets every singleton instance and its initialisation flag.</summary>
    public static void ResetAll()
    {
        lock (s_resets)
        {
            foreach (var reset in s_resets)
            {
                reset();
            }
        }
    }
}
