namespace Splinters.Engine.Runtime;

// Removal: queued removals applied at one point of the frame, and immediate removal for the singleton rule.
public sealed partial class World
{
    private List<SceneObject> m_removeObjects = [];
    private List<Component> m_removeComponents = [];

    // The batch being removed: removal hooks may queue more, which wait in the swapped-in list for the next pass.
    private List<SceneObject> m_removingObjects = [];
    private List<Component> m_removingComponents = [];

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
            Guard(component, static c => c.OnRemove());
        }

        component.IsRemoved = true;
        owner.RemoveComponentEntry(component);
        component.Detach();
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
                Guard(component, static c => c.OnRemove());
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
}
