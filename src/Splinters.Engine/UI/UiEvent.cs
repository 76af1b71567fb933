using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// A list of callbacks a UI control invokes (a button's click). Listeners run in the order added; one
/// removed or added while <see cref="Invoke"/> runs takes effect from the next invoke.
/// </summary>
/// <remarks>
/// When a control is copied, listeners that are methods of components inside the copied tree are rebound
/// to the copies of those components (bind a screen's method group, not a lambda, for that to happen);
/// all other listeners are shared with the original.
/// </remarks>
public sealed class UiEvent
{
    private Action[] m_listeners = [];

    public int ListenerCount => m_listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(m_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var list = m_listeners.ToList();
        list.RemoveAt(index);
        m_listeners = [.. list];
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke()
    {
        foreach (var listener in m_listeners)
        {
            listener();
        }
    }

    /// <summary>A copy for <paramref name="copyOwner"/>, the copy of <paramref name="sourceOwner"/>, with listeners rebound.</summary>
    internal UiEvent CopyFor(Component sourceOwner, Component copyOwner)
    {
        var copy = new UiEvent();
        copy.m_listeners = [.. m_listeners.Select(l => Rebind(l, sourceOwner, copyOwner))];
        return copy;
    }

    private static Action Rebind(Action listener, Component sourceOwner, Component copyOwner)
    {
        if (listener.Target is not Component target || listener.Method.IsStatic || !target.IsAlive)
        {
            return listener;
        }

        var counterpart = Counterpart(sourceOwner, copyOwner, target);
        return counterpart is null ? listener : (Action)Delegate.CreateDelegate(typeof(Action), counterpart, listener.Method);
    }

    /// <summary>
    /// The component of the copied tree at the place <paramref name="target"/> has relative to
    /// <paramref name="sourceOwner"/>; none when the target lies outside the copied tree. The copied tree is
    /// detached while copying, so it ends at the first copy ancestor without a parent.
    /// </summary>
    private static Component? Counterpart(Component sourceOwner, Component copyOwner, Component target)
    {
        var common = sourceOwner.Transform;
        var up = 0;
        while (!target.Transform.IsChildOf(common))
        {
            if (common.Parent is null)
            {
                return null;
            }

            common = common.Parent;
            up++;
        }

        var copyCommon = copyOwner.Transform;
        for (var i = 0; i < up; i++)
        {
            if (copyCommon.Parent is null)
            {
                return null;
            }

            copyCommon = copyCommon.Parent;
        }

        var path = new List<int>();
        for (var t = target.Transform; t != common; t = t.Parent!)
        {
            path.Add(t.SiblingIndex);
        }

        var node = copyCommon;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= node.ChildCount)
            {
                return null;
            }

            node = node.GetChild(path[i]);
        }

        var index = IndexOf(target.SceneObject.Components, target);
        var components = node.SceneObject.Components;
        return index < components.Count && components[index].GetType() == target.GetType() ? components[index] : null;
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
