namespace Fogbell.Game.Util;

/// <summary>
/// Base of the plain classes that exist once per run (<see cref="DataManager"/>, <see cref="Sys"/>).
/// The instance is made on first use; the check runs before and again inside a lock, so two threads
/// racing on the first access still make exactly one instance, and later accesses take no lock.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    private static volatile T? _instance;
    private static readonly object _objLock = new();

    public static T Instance
    {
        get
        {
            T? instance = _instance;
            if (instance != null)
            {
                return instance;
            }
            lock (_objLock)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }

    /// <summary>Forgets the instance, so the next access makes a new one.</summary>
    public static void Depose()
    {
        lock (_objLock)
        {
            _instance = null;
        }
    }
}
