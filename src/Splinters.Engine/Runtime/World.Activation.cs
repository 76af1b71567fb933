/*
 * Turns changes of active state into hook calls and hook list membership. RefreshActivation
 * compares the computed state with the stored one, then Activate or Deactivate walks the subtree,
 * parents before children. A component activated for the first time waits in m_pendingStart until
 * RunStarts marks it started and lists it; one already started is listed at once. Deactivation
 * leaves list entries in place, so a list being run does not shift, and CompactHookLists drops
 * them after removals or a scene unload.
 */
namespace Splinters.Engine.Runtime;

// Activation: active-in-hierarchy states, their hooks, and the hook lists the frame runs from.
public sealed partial class World
{
    private readonly List<Component> m_updateList = [];
    private readonly List<Component> m_fixedList = [];
    private readonly List<Component> m_lateList = [];
    private readonly List<Component> m_pendingStart = [];
    private bool m_hookListsDirty;

    /// <summary>
    /// On an inactive object IsCreated stays false, which makes Activate run OnCreate later.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Set before the hook, so an activation triggered inside OnCreate does not create the
        // component twice.
        component.IsCreated = true;
        Guard(component, static c => c.OnCreate());
        // OnCreate may have disabled, removed or already activated the component, so its state is
        // read again.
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

    /// <summary>
    /// Reads the parent's stored state, so a parent must be updated before its children.
    /// </summary>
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

        // A scene under construction is not loaded, so its roots stay inactive until ApplyLoad
        // sets IsLoaded and refreshes them.
        return obj.Scene is { IsLoaded: true };
    }

    private void Activate(SceneObject obj)
    {
        // The child loop below tests only ActiveSelf; this check also turns away templates and
        // dead objects.
        if (!ComputeActive(obj))
        {
            return;
        }

        obj.ActiveInHierarchy = true;

        // Components added by a hook below are handled by OnComponentAdded; iterate a snapshot.
        foreach (var component in obj.Components.ToArray())
        {
            // An earlier component's hook may have removed this one or switched the object off.
            if (component.IsRemoved || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (!component.IsCreated)
            {
                component.IsCreated = true;
                Guard(component, static c => c.OnCreate());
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

        // Cleared before the hooks, so components they add here are not created yet.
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
        // Toggling before the start phase can queue a component twice; RunStarts skips the second
        // entry through IsStarted.
        if (!component.IsStarted)
        {
            m_pendingStart.Add(component);
        }
        else
        {
            AddToHookLists(component);
        }

        Guard(component, static c => c.OnActivate());
    }

    private void DeactivateComponent(Component component)
    {
        component.IsActive = false;
        // The stale entry is skipped by RunHookList until compaction.
        m_hookListsDirty = true;
        Tasks.StopAll(component);
        Guard(component, static c => c.OnDeactivate());
    }

    private void AddToHookLists(Component component)
    {
        // A component switched off and on again before compaction still has its entries, and a
        // second set would run its hooks twice per pass.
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

        // Keeps order in place: for A, B (inactive), C, write ends at 2 and the one leftover slot
        // is cut.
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
                    // Lets a later activation list the component again.
                    c.InHookLists = false;
                }
            }

            list.RemoveRange(write, list.Count - write);
        }
    }
}
