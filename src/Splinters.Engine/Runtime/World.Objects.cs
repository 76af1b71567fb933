namespace Splinters.Engine.Runtime;

// Object creation, activation and removal.
public sealed partial class World
{
    private readonly List<Component> m_updateList = [];
    private readonly List<Component> m_fixedList = [];
    private readonly List<Component> m_lateList = [];
    private readonly List<Component> m_pendingStart = [];
    private List<SceneObject> m_removeObjects = [];
    private List<Component> m_removeComponents = [];

    // The batch being removed: removal hooks may queue more, which wait in the swapped-in list for the next pass.
    private List<SceneObject> m_removingObjects = [];
    private List<Component> m_removingComponents = [];
    private bool m_hookListsDirty;

    /// <summary>Objects created and not yet removed, templates included.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>
    /// Creates an object under <paramref name="parent"/>, or as a root of the scene being built, else of
    /// <see cref="ActiveScene"/>. Pass <paramref name="active"/> false to add and configure components before
    /// their creation hooks run, then call <see cref="SceneObject.SetActive"/>.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var building = m_buildContext;
        var obj = new SceneObject(this, name, null);
        obj.SetActiveSilently(active);
        LiveObjectCount++;
        if (parent is not null)
        {
            obj.IsTemplate = parent.SceneObject.IsTemplate;
            obj.Transform.SetParent(parent, worldPositionStays: false);
            return obj;
        }

        if (building is { Template: true })
        {
            obj.IsTemplate = true;
            return obj;
        }

        var scene = building?.Scene ?? ActiveScene;
        obj.Scene = scene;
        scene.Roots.Add(obj);
        RefreshActivation(obj);
        return obj;
    }

    /// <summary>Marks a root object (and its subtree) to survive scene loads and unloads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene || root.IsTemplate)
        {
            return;
        }

        root.Scene?.Roots.Remove(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.Roots.Add(root);
        RefreshActivation(root);
    }

    /// <summary>Queues <paramref name="obj"/> and its subtree for removal at the end of the frame.</summary>
    public void Remove(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsRemovalQueued)
        {
            return;
        }

        obj.IsRemovalQueued = true;
        m_removeObjects.Add(obj);
    }

    /// <summary>Queues one component for removal at the end of the frame; its object stays.</summary>
    public void Remove(Component? component)
    {
        if (component is null || !component.IsAlive || component.IsRemovalQueued)
        {
            return;
        }

        component.IsRemovalQueued = true;
        m_removeComponents.Add(component);
    }

    /// <summary>Removes <paramref name="obj"/> and its subtree now: deactivation hooks, then removal hooks.</summary>
    public void RemoveImmediate(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            Deactivate(obj);
        }

        Dispose(obj);
        obj.Transform.DetachSilently();
        obj.Scene?.Roots.Remove(obj);
    }

    /// <summary>Removes one component now.</summary>
    public void RemoveImmediate(Component? component)
    {
        if (component is null || component.IsRemoved || !component.IsAlive)
        {
            return;
        }

        var owner = component.SceneObject;
        if (component.IsActive)
        {
            DeactivateComponent(component);
        }

        if (component.IsCreated)
        {
            Guard(component, component.OnRemove);
        }

        component.IsRemoved = true;
        owner.RemoveComponentEntry(component);
        component.Detach();
    }

    /// <summary>The first active and enabled component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i <= m_loadedScenes.Count; i++)
        {
            foreach (var root in SceneAt(i).Roots)
            {
                var found = FindActive<T>(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active and enabled component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every active and enabled component of type
    /// <typeparamref name="T"/> in the loaded scenes; allocates nothing once the list has grown to size.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into)
        where T : class
    {
        into.Clear();
        for (var i = 0; i <= m_loadedScenes.Count; i++)
        {
            foreach (var root in SceneAt(i).Roots)
            {
                var start = into.Count;
                root.CollectInChildren(into, includeInactive: false);

                // Disabled components are left out, in place.
                var kept = start;
                for (var j = start; j < into.Count; j++)
                {
                    if (into[j] is Component { Enabled: true })
                    {
                        into[kept++] = into[j];
                    }
                }

                into.RemoveRange(kept, into.Count - kept);
            }
        }
    }

    /// <summary>Sends the application pause notification to every active component.</summary>
    public void SendApplicationPause(bool pause) => Broadcast(HookSet.Pause, c => c.OnApplicationPause(pause));

    /// <summary>Sends the application quit notification to every active component.</summary>
    public void SendApplicationQuit() => Broadcast(HookSet.Quit, c => c.OnApplicationQuit());

    internal void OnComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        component.IsCreated = true;
        Guard(component, component.OnCreate);
        if (component.Enabled && component.IsAlive && obj.ActiveInHierarchy && !component.IsActive)
        {
            ActivateComponent(component);
        }
    }

    internal void SetComponentActive(Component component, bool active)
    {
        if (active && !component.IsActive)
        {
            ActivateComponent(component);
        }
        else if (!active && component.IsActive)
        {
            DeactivateComponent(component);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy state of a subtree and runs the hooks of what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var shouldBeActive = ComputeActive(obj);
        if (shouldBeActive == obj.ActiveInHierarchy)
        {
            // Children may still differ when only this node's parent link changed.
            foreach (var child in obj.Transform.Children.ToArray())
            {
                RefreshActivation(child.SceneObject);
            }

            return;
        }

        if (shouldBeActive)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private static bool ComputeActive(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveSelf || obj.IsTemplate)
        {
            return false;
        }

        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            return parent.SceneObject.ActiveInHierarchy;
        }

        return obj.Scene is { IsLoaded: true };
    }

    private static T? FindActive<T>(SceneObject obj)
        where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in obj.Components)
        {
            if (c is T t && c.Enabled && !c.IsRemoved)
            {
                return t;
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive<T>(child.SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Activate(SceneObject obj)
    {
        if (!ComputeActive(obj))
        {
            return;
        }

        obj.ActiveInHierarchy = true;

        // Components added by a hook below are handled by OnComponentAdded; iterate a snapshot.
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsRemoved || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (!component.IsCreated)
            {
                component.IsCreated = true;
                Guard(component, component.OnCreate);
            }

            if (component.Enabled && !component.IsActive && !component.IsRemoved && obj.ActiveInHierarchy)
            {
                ActivateComponent(component);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (obj.ActiveInHierarchy && child.SceneObject.ActiveSelf)
            {
                Activate(child.SceneObject);
            }
        }
    }

    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = false;
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsActive)
            {
                DeactivateComponent(component);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            Deactivate(child.SceneObject);
        }
    }

    private void ActivateComponent(Component component)
    {
        component.IsActive = true;
        if (!component.IsStarted)
        {
            m_pendingStart.Add(component);
        }
        else
        {
            AddToHookLists(component);
        }

        Guard(component, component.OnActivate);
    }

    private void DeactivateComponent(Component component)
    {
        component.IsActive = false;
        m_hookListsDirty = true;
        Tasks.StopAll(component);
        Guard(component, component.OnDeactivate);
    }

    private void AddToHookLists(Component component)
    {
        if (component.InHookLists)
        {
            return;
        }

        component.InHookLists = true;
        var hooks = component.Hooks;
        if ((hooks & HookSet.Update) != 0)
        {
            m_updateList.Add(component);
        }

        if ((hooks & HookSet.FixedStep) != 0)
        {
            m_fixedList.Add(component);
        }

        if ((hooks & HookSet.LateUpdate) != 0)
        {
            m_lateList.Add(component);
        }
    }

    /// <summary>Drops inactive entries from the hook lists, keeping order; runs after removals are applied.</summary>
    private void CompactHookLists()
    {
        if (!m_hookListsDirty)
        {
            return;
        }

        m_hookListsDirty = false;
        Compact(m_updateList);
        Compact(m_fixedList);
        Compact(m_lateList);

        static void Compact(List<Component> list)
        {
            var write = 0;
            for (var read = 0; read < list.Count; read++)
            {
                var c = list[read];
                if (c.IsActive && !c.IsRemoved)
                {
                    list[write++] = c;
                }
                else
                {
                    c.InHookLists = false;
                }
            }

            list.RemoveRange(write, list.Count - write);
        }
    }

    private void Dispose(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray())
        {
            Dispose(child.SceneObject);
        }

        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsCreated)
            {
                Guard(component, component.OnRemove);
            }

            component.IsRemoved = true;
            Tasks.StopAll(component);
        }

        obj.IsAlive = false;
        m_hookListsDirty = true;
        LiveObjectCount--;
    }

    /// <summary>The removal phase: applies queued removals, including those queued by removal hooks.</summary>
    private void ApplyRemovals()
    {
        while (m_removeObjects.Count > 0 || m_removeComponents.Count > 0)
        {
            if (m_removeComponents.Count > 0)
            {
                (m_removingComponents, m_removeComponents) = (m_removeComponents, m_removingComponents);
                foreach (var c in m_removingComponents)
                {
                    RemoveImmediate(c);
                }

                m_removingComponents.Clear();
            }

            if (m_removeObjects.Count > 0)
            {
                (m_removingObjects, m_removeObjects) = (m_removeObjects, m_removingObjects);
                foreach (var o in m_removingObjects)
                {
                    RemoveImmediate(o);
                }

                m_removingObjects.Clear();
            }
        }

        CompactHookLists();
    }

    private void Broadcast(HookSet hook, Action<Component> call)
    {
        var targets = new List<Component>();
        foreach (var scene in LoadedScenesWithPersistent())
        {
            foreach (var root in scene.Roots)
            {
                foreach (var c in root.GetComponentsInChildren<Component>())
                {
                    if ((c.Hooks & hook) != 0 && c.IsActive)
                    {
                        targets.Add(c);
                    }
                }
            }
        }

        foreach (var c in targets)
        {
            if (c.IsAlive)
            {
                Guard(c, () => call(c));
            }
        }
    }

    private void Guard(Component component, Action hook)
    {
        if (HookFailed is null)
        {
            hook();
            return;
        }

        try
        {
            hook();
        }
        catch (Exception e)
        {
            HookFailed(e, component);
        }
    }
}
