namespace Fogbell.Engine.Physics;

/// <summary>
/// Turns the set of touching pairs of one physics step into enter, stay and exit events by comparing
/// it with the previous step's set: a new pair enters, a kept pair stays, a lost pair exits. Pairs
/// are keyed by the two ids in ascending order, so the events come in a fixed order: exits first,
/// then enters and stays, each sorted by the pair's ids.
/// </summary>
public sealed class ContactPairs<T> where T : class
{
    private Dictionary<(long, long), (T A, T B)> _previous = [];
    private Dictionary<(long, long), (T A, T B)> _current = [];
    private readonly Func<T, long> _id;
    private readonly List<(long, long)> _keys = [];

    public ContactPairs(Func<T, long> id) => _id = id;

    public int Count => _previous.Count;

    /// <summary>Starts the set of a new step.</summary>
    public void Begin() => _current.Clear();

    /// <summary>Notes a touching pair of this step; the order of the two does not matter.</summary>
    public void Add(T a, T b)
    {
        long ia = _id(a), ib = _id(b);
        if (ia == ib)
            return;
        _current[ia < ib ? (ia, ib) : (ib, ia)] = ia < ib ? (a, b) : (b, a);
    }

    /// <summary>Ends the step: appends its events (first member, second member, phase) and keeps the set for the next step.</summary>
    public void End(List<(T A, T B, TriggerPhase Phase)> events)
    {
        _keys.Clear();
        foreach (var key in _previous.Keys)
            if (!_current.ContainsKey(key))
                _keys.Add(key);
        _keys.Sort();
        foreach (var key in _keys)
            events.Add((_previous[key].A, _previous[key].B, TriggerPhase.Exit));
        _keys.Clear();
        foreach (var key in _current.Keys)
            _keys.Add(key);
        _keys.Sort();
        foreach (var key in _keys)
            events.Add((_current[key].A, _current[key].B, _previous.ContainsKey(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>The pairs that involve <paramref name="member"/> as of the last step.</summary>
    public IEnumerable<T> PartnersOf(T member)
    {
        long id = _id(member);
        foreach (var (key, pair) in _previous)
        {
            if (key.Item1 == id)
                yield return pair.B;
            else if (key.Item2 == id)
                yield return pair.A;
        }
    }
}
