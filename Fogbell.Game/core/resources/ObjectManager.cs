using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The resource layer's object manager: one class pool per type, and a record of the objects it made.</summary>
public sealed class ObjectManager : Singleton<ObjectManager>
{
    public Dictionary<Type, object> m_ClassPoolDic = [];

    /// <summary>The objects this manager instantiated, by object.</summary>
    public Dictionary<GameObject, ResouceObj> m_ResouceObjDic = new(ReferenceEqualityComparer.Instance);

    /// <summary>The one pool of <typeparamref name="T"/>, made with <paramref name="maxcount"/> on first request.</summary>
    public ClassObjectPool<T> GetOrCreatClassPool<T>(int maxcount)
        where T : class, new()
    {
        if (!m_ClassPoolDic.TryGetValue(typeof(T), out var pool))
        {
            pool = new ClassObjectPool<T>(maxcount);
            m_ClassPoolDic[typeof(T)] = pool;
        }

        return (ClassObjectPool<T>)pool;
    }

    /// <summary>Whether this manager made the object.</summary>
    public bool IsObjectManagerCreat(GameObject obj) => m_ResouceObjDic.ContainsKey(obj);
}
