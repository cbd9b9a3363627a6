using System.Collections;

namespace CellDig.Engine;

/// <summary>
/// A read-only view of one of the world's component lists, in creation order. It goes through the list
/// without allocating; changing the world's components of this type while going through it (showing,
/// hiding, creating, destroying them) makes the enumeration fail, so copy it first when you do.
/// </summary>
public readonly struct ComponentList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items;

    internal ComponentList(List<T> items) { _items = items; }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>A copy, safe to go through while the world changes.</summary>
    public T[] ToArray() => _items.ToArray();
}
