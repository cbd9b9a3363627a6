using System.Collections;

namespace CellDig.Engine;

/// <summary>
/// A read-only view of one of the world's component lists, in creation order. Going through it allocates
/// nothing and stays sound while the world changes under it (code run from inside the walk creates, destroys,
/// shows or hides components of the type):
/// <list type="bullet">
/// <item>each component is visited at most once, in creation order;</item>
/// <item>a component is visited if it is in the list when the walk reaches its place: one removed (hidden,
/// disabled, destroyed) before then is skipped, one shown again ahead of the walk is visited;</item>
/// <item>a component created during the walk waits for the next walk, so a walk always ends.</item>
/// </list>
/// <see cref="Count"/> and the indexer read the live list as it is now.
/// </summary>
public readonly struct ComponentList<T> : IReadOnlyList<T> where T : class
{
    private readonly ComponentSet _set;
    private readonly List<T> _items;

    internal ComponentList(ComponentSet set, List<T> items)
    {
        _set = set;
        _items = items;
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public Enumerator GetEnumerator() => new(_set, _items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A copy of the list as it is now.</summary>
    public T[] ToArray() => _items.ToArray();

    /// <summary>
    /// Goes through the live list by position while nothing changes; after a change it finds its place again
    /// by the creation order of the last component it gave, which the list is sorted by.
    /// </summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly ComponentSet _set;
        private readonly List<T> _items;
        private long _lastOrder;
        private long _limit;
        private int _version;
        private int _next;
        private T? _current;

        internal Enumerator(ComponentSet set, List<T> items)
        {
            _set = set;
            _items = items;
            _limit = set.World.LastCreationOrder;
            _version = set.Version;
            _lastOrder = long.MinValue;
            _next = 0;
            _current = null;
        }

        public readonly T Current => _current!;
        readonly object IEnumerator.Current => _current!;

        public bool MoveNext()
        {
            if (_set.Version != _version)
            {
                _version = _set.Version;
                _next = CreationOrderList.FirstAfter(_items, _lastOrder);
            }
            if (_next < _items.Count)
            {
                var item = _items[_next];
                long order = ((Component)(object)item).CreationOrder;
                if (order <= _limit)
                {
                    _current = item;
                    _lastOrder = order;
                    _next++;
                    return true;
                }
            }
            // Everything after is newer still: the walk is over, and stays over.
            _current = null;
            _lastOrder = long.MaxValue;
            _next = _items.Count;
            return false;
        }

        public void Reset()
        {
            _limit = _set.World.LastCreationOrder;
            _version = _set.Version;
            _lastOrder = long.MinValue;
            _next = 0;
            _current = null;
        }

        public readonly void Dispose() { }
    }
}
