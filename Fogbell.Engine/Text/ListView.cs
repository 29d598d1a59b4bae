using System.Collections;

namespace Fogbell.Engine.Text;

/// <summary>
/// A read-only view of a list whose foreach does not allocate (its enumerator is the list's own
/// struct), for results read every frame such as a layout's lines and glyphs.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    private readonly List<T> _list = list ?? [];

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
