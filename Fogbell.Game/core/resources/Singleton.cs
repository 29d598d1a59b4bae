namespace Fogbell.Game;

/// <summary>
/// Lazy singleton without a lock, the base of the resource layer's managers. Main thread only.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    protected static T? m_Instance;

    public static T Instance => m_Instance ??= new T();

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetInstance() => m_Instance = null;
}
