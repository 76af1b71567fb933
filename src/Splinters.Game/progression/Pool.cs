using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Inactive copies of one template kept for reuse, handed out through one of their components. Idle elements
/// belong to the pool and sit under the default parent; a handed-out element belongs to the caller until it
/// is returned. A fixed pool hands out nothing when empty; a dynamic one makes a new copy.
/// </summary>
/// <remarks>
/// Returning an element that did not come from the pool adopts it: from then on it is handed out like the
/// others. Returning an element that is already idle in the pool, or one that was removed, does nothing,
/// so no element is ever handed out twice.
/// </remarks>
public sealed class Pool
{
    private readonly Queue<Component> m_elements = new();
    private readonly HashSet<Component> m_idle = [];
    private readonly Component m_prefab;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    /// <summary>Makes <paramref name="initialSize"/> copies (none when ≤ 0), placed under the default parent with their local pose, inactive.</summary>
    public Pool(bool dynamicSize, Component template, int initialSize, Transform? defaultParent)
    {
        m_dynamicSize = dynamicSize;
        m_prefab = template;
        m_defaultParent = defaultParent;
        for (var i = 0; i < initialSize; i++)
        {
            var element = MakeCopy(worldPositionStays: false);
            element.SceneObject.SetActive(false);
            Enqueue(element);
        }
    }

    /// <summary>Number of idle elements.</summary>
    public int Count => m_elements.Count;

    public T? GetElement<T>()
        where T : class => GetElement<T>(null, true);

    /// <summary>
    /// The oldest idle element (or, in a dynamic pool that is empty, a new copy) placed under
    /// <paramref name="newParent"/> (the default parent when none) and activated. An idle element that is not
    /// a <typeparamref name="T"/> leaves the pool and nothing is returned.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays)
        where T : class
    {
        var parent = newParent ?? m_defaultParent;
        Component element;
        if (m_elements.Count > 0)
        {
            element = m_elements.Dequeue();
            m_idle.Remove(element);
            if (element is not T)
            {
                return null;
            }
        }
        else if (m_dynamicSize)
        {
            element = MakeCopy(worldPositionStays);
        }
        else
        {
            return null;
        }

        element.Transform.SetParent(parent, worldPositionStays);
        element.SceneObject.SetActive(true);
        return element as T;
    }

    /// <summary>Puts the element back under the default parent, keeping its world pose, and deactivates it.</summary>
    public void ReturnElement(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!element.IsAlive || m_idle.Contains(element))
        {
            return;
        }

        element.Transform.SetParent(m_defaultParent, worldPositionStays: true);
        Enqueue(element);
        element.SceneObject.SetActive(false);
    }

    /// <summary>Removes every idle component (at the end of the frame); their inactive scene objects remain.</summary>
    public void Clear()
    {
        foreach (var element in m_elements)
        {
            if (element.IsAlive)
            {
                element.World.Remove(element);
            }
        }

        m_elements.Clear();
        m_idle.Clear();
    }

    private Component MakeCopy(bool worldPositionStays)
    {
        var world = m_prefab.SceneObject.World;
        var copy = world.Instantiate(m_prefab);
        copy.SceneObject.Name = m_prefab.SceneObject.Name;
        copy.Transform.SetParent(m_defaultParent, worldPositionStays);
        return copy;
    }

    private void Enqueue(Component element)
    {
        m_elements.Enqueue(element);
        m_idle.Add(element);
    }
}
