/*
 * Ties a node's components, flags and scene membership to its Transform, which holds the parent
 * and child links that the searches here walk. Changes that can alter what is active go through
 * World: SetActive and OnParentChanged store the new state first, then call RefreshActivation.
 * Transform.SetParent calls OnParentChanged once its links are updated, and that keeps Scene and
 * the scene's root list in step with the hierarchy. ObjectCopier uses the silent setter instead,
 * because its copies are still detached.
 */
namespace Splinters.Engine.Runtime;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, a <see cref="Runtime.Transform"/> and components.
/// Created through <see cref="World.CreateObject"/>; removed with <see cref="World.Remove(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_components = [];
    private bool m_activeSelf = true;
    private int m_layer;

    /// <summary>
    /// Records the scene without adding the object to its Roots; whoever creates a root must add it
    /// there, as World.Instantiate does for copies.
    /// </summary>
    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0–31.</summary>
    public int Layer
    {
        get => m_layer;
        set
        {
            // Checked before anything is stored, so a rejected value leaves the old layer in place
            // and raises no event.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            if (m_layer == value)
            {
                return;
            }

            m_layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object's root (none while held as a template).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and all its ancestors; template objects are never active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsAlive { get; internal set; } = true;

    internal bool IsRemovalQueued { get; set; }

    internal bool IsTemplate { get; set; }

    public ListView<Component> Components => new(m_components);

    /// <summary>Raised after <see cref="Layer"/> changes (the physics layer follows it).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>True when <paramref name="obj"/> is null or removed.</summary>
    public static bool IsNone(SceneObject? obj) => obj is null || !obj.IsAlive;

    public void SetActive(bool active)
    {
        if (m_activeSelf == active)
        {
            return;
        }

        m_activeSelf = active;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component; on an active object its <see cref="Component.OnCreate"/> runs at once.</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to removed object '{Name}'.");
        }

        // The component is attached, given its hooks and listed before World hears of it, so code
        // run from OnComponentAdded can already find it through GetComponent.
        component.Attach(this);
        component.Hooks = HookTable.For(component.GetType());
        m_components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in m_components)
        {
            // An entry can still be listed after it is flagged removed, so each search tests the
            // flag as well as the type.
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever this
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
        {
            if (c is T t && !c.IsRemoved)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>This object's component, else the first found depth first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself. Templates
        // are exempt because they are never active and would otherwise yield nothing.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's; active state is not
        // considered.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsAlive ? Name : $"{Name} (removed)";

    internal void RemoveComponentEntry(Component component) => m_components.Remove(component);

    internal void SetActiveSilently(bool active) => m_activeSelf = active;

    /// <summary>
    /// Gives 0 without a scene, and -1 when the scene's root list does not hold this object.
    /// </summary>
    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene is null)
        {
            return;
        }

        Scene.Roots.Remove(this);
        // The clamp uses the count after the removal: with three roots, int.MaxValue becomes 2,
        // which puts this object last.
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = Transform.Parent is null;
        if (wasRoot && !isRoot)
        {
            // Must run before SetSceneRecursive, while Scene still names the scene whose list
            // holds this object.
            Scene?.Roots.Remove(this);
        }

        // The parent's scene wins; with no parent, or a parent without a scene, the object keeps
        // its own. A child moved to the top therefore becomes a root of the scene it was already
        // in.
        var newScene = Transform.Parent?.SceneObject.Scene ?? Scene;
        SetSceneRecursive(newScene);
        if (isRoot && !wasRoot)
        {
            Scene?.Roots.Add(this);
        }

        // Comes last so that activation is worked out from the final parent, scene and root list.
        World.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        // Own components go in before the children's, giving parent-first, depth-first order in
        // the one list shared by the recursion.
        foreach (var c in m_components)
        {
            if (c is T t && !c.IsRemoved)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
