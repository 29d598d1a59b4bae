namespace Fogbell.Engine.Physics;

/// <summary>
/// The registered colliders of a physics world as a list the world orders itself. Taking one out is
/// a set removal; the list drops what was taken out at its next use, so switching many colliders off
/// is not a search of the list for each.
/// </summary>
internal sealed class ColliderRegistry<T> where T : class
{
    private readonly List<T> _list = [];
    private readonly HashSet<T> _registered = [];
    private int _removedSinceCompaction;

    /// <summary>Marks it registered; false when it already was. The caller then places it in <see cref="Live"/>.</summary>
    public bool Add(T item) => _registered.Add(item);

    /// <summary>Marks it no longer registered; false when it was not.</summary>
    public bool Remove(T item)
    {
        if (!_registered.Remove(item)) return false;
        _removedSinceCompaction++;
        return true;
    }

    /// <summary>The registered ones, without those taken out since the list was last compacted.</summary>
    public List<T> Live
    {
        get
        {
            if (_removedSinceCompaction > 0)
            {
                _list.RemoveAll(c => !_registered.Contains(c));
                _removedSinceCompaction = 0;
            }
            return _list;
        }
    }
}
