using System.Collections;

namespace Fogbell.Engine;

/// <summary>
/// The ordered children of an object (or the world's root objects). Taking one out anywhere but at
/// the end is noted and done for all of them at once before the list is next read, or at the end of
/// the frame (<see cref="World"/> settles the lists noted so), so removing n siblings one by one (a
/// scene cleared, a parent's children destroyed) costs O(n), not O(n²), and a list nobody reads keeps
/// no object that left it past the frame.
/// Readers never see a removed object; changing the list while walking it throws, as a list does.
/// An object that left is told by its own state (<see cref="GameObject.IsIn"/>), so noting one
/// costs no memory.
/// </summary>
internal sealed class SiblingList : IReadOnlyList<GameObject>
{
    /// <summary>The children of an object that has had none; nothing is ever added to it.</summary>
    public static readonly SiblingList Empty = new();

    private readonly List<GameObject> _items = [];
    private bool _someLeft;
    private int _version;

    /// <summary>Some objects left and are still in the list until it is next read or the frame ends.</summary>
    public bool Unsettled => _someLeft;

    /// <summary>The world has this list among those to settle at the end of the frame.</summary>
    public bool Noted { get; set; }

    public int Count
    {
        get
        {
            Settle();
            return _items.Count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            Settle();
            return _items[index];
        }
    }

    public void Add(GameObject item)
    {
        Settle();
        _items.Add(item);
        _version++;
    }

    public void Insert(int index, GameObject item)
    {
        Settle();
        _items.Insert(index, item);
        _version++;
    }

    public int IndexOf(GameObject item)
    {
        Settle();
        return _items.IndexOf(item);
    }

    /// <summary>
    /// Takes <paramref name="item"/> out: at once when it is the last, else before the next read. The
    /// caller has already marked it as out of this list, so <see cref="GameObject.IsIn"/> is false for it.
    /// </summary>
    public void Remove(GameObject item)
    {
        _version++;
        if (!_someLeft && _items.Count > 0 && _items[^1] == item)
        {
            _items.RemoveAt(_items.Count - 1);
            return;
        }

        _someLeft = true;
    }

    public GameObject[] ToArray()
    {
        Settle();
        return [.. _items];
    }

    public Enumerator GetEnumerator()
    {
        Settle();
        return new Enumerator(this);
    }

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Drops the objects that left, now.</summary>
    public void Settle()
    {
        if (!_someLeft)
        {
            return;
        }

        _someLeft = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.IsIn(this))
            {
                _items[kept++] = item;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
    }

    /// <summary>Walks the list without garbage; throws when the list changed since the walk began.</summary>
    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly SiblingList _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(SiblingList list)
        {
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public GameObject Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version)
            {
                throw new InvalidOperationException("The children changed while they were walked.");
            }

            if (++_index < _list._items.Count)
            {
                Current = _list._items[_index];
                return true;
            }

            return false;
        }

        public void Reset()
        {
            _index = -1;
            Current = null!;
        }

        public readonly void Dispose()
        {
        }
    }
}
