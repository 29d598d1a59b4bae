namespace Fogbell.Game;

/// <summary>A least-recently-used list: the most recently used value at the head, each value once.</summary>
public sealed class CMapList<T>
    where T : class, new()
{
    public DoubleLinedList<T> m_DLink = new();
    public Dictionary<T, DoubleLinkedListNode<T>> m_FindMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>Puts a value at the head; a value already present moves there.</summary>
    public void InsertToHead(T t)
    {
        if (m_FindMap.TryGetValue(t, out var node))
        {
            m_DLink.MoveToHead(node);
            return;
        }

        m_DLink.AddToHeader(t);
        m_FindMap[t] = m_DLink.Head!;
    }

    /// <summary>Removes the least recently used value.</summary>
    public void Pop()
    {
        if (m_DLink.Tail?.t is { } t)
        {
            Remove(t);
        }
    }

    public void Remove(T t)
    {
        if (m_FindMap.Remove(t, out var node))
        {
            m_DLink.RemoveNode(node);
        }
    }

    /// <summary>The least recently used value, or none.</summary>
    public T? Back() => m_DLink.Tail?.t;

    public int Size() => m_FindMap.Count;

    public bool Find(T t) => m_FindMap.ContainsKey(t);

    /// <summary>Moves a present value to the head; false when absent.</summary>
    public bool Reflesh(T t)
    {
        if (!m_FindMap.TryGetValue(t, out var node))
        {
            return false;
        }

        m_DLink.MoveToHead(node);
        return true;
    }

    public void Clear()
    {
        while (m_DLink.Tail is { } tail)
        {
            if (tail.t is null || !m_FindMap.Remove(tail.t))
            {
                m_DLink.RemoveNode(tail);
                continue;
            }

            m_DLink.RemoveNode(tail);
        }
    }
}
