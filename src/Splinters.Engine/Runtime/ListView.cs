using System.Collections;

namespace Splinters.Engine.Runtime;

/// <summary>
/// A read-only view of a list owned by the engine (children, components). It is a struct with the list's
/// own enumerator, so <c>foreach</c> over it allocates nothing, where a loop over <see cref="IReadOnlyList{T}"/>
/// boxes an enumerator on every pass. It reads the live list: what the owner changes shows at once.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> m_list;

    internal ListView(List<T> list) => m_list = list;

    public int Count => m_list.Count;

    public T this[int index] => m_list[index];

    public List<T>.Enumerator GetEnumerator() => m_list.GetEnumerator();

    /// <summary>A snapshot of the list, copied in one block (the LINQ form would step an enumerator through it).</summary>
    public T[] ToArray() => m_list.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_list.GetEnumerator();
}
