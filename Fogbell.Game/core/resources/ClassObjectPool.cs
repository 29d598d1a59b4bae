namespace Fogbell.Game;

/// <summary>A pool of plain objects: idle objects wait on a stack; a positive maximum caps how many wait.</summary>
public sealed class ClassObjectPool<T>
    where T : class, new()
{
    public Stack<T?> m_Pool = new();

    /// <summary>0 or less: unlimited.</summary>
    public int m_MaxCount;

    /// <summary>Objects handed out and not yet returned.</summary>
    public int m_NoRecycleCount;

    public ClassObjectPool(int maxCount) => m_MaxCount = maxCount;

    /// <summary>An idle object, or a new one when allowed; none when the pool is empty and creation is not allowed.</summary>
    public T? Spawn(bool createIfPoolEmpty)
    {
        T? obj = null;
        if (m_Pool.Count > 0)
        {
            obj = m_Pool.Pop();
            if (obj is null && createIfPoolEmpty)
            {
                obj = new T();
            }
        }
        else if (createIfPoolEmpty)
        {
            obj = new T();
        }

        if (obj is not null)
        {
            m_NoRecycleCount++;
        }

        return obj;
    }

    /// <summary>Takes an object back; false for none, and false (dropping it) when the pool already holds its maximum.</summary>
    public bool Recycle(T? obj)
    {
        if (obj is null)
        {
            return false;
        }

        m_NoRecycleCount--;
        if (m_MaxCount > 0 && m_Pool.Count >= m_MaxCount)
        {
            return false;
        }

        m_Pool.Push(obj);
        return true;
    }
}
