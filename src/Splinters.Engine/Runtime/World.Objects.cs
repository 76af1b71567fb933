namespace Splinters.Engine.Runtime;

// Object creation, persistence, finds and notifications to every component; activation is in
// World.Activation.cs, removal in World.Removal.cs.
public sealed partial class World
{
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
                Guard(c, call);
            }
        }
    }

    // The hook is a static delegate taking the component, so calling one allocates nothing and resolves no
    // virtual method into a delegate (hooks run for every component that comes alive, a slice's copy included).
    private void Guard(Component component, Action<Component> hook)
    {
        if (HookFailed is null)
        {
            hook(component);
            return;
        }

        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            HookFailed(e, component);
        }
    }
}
