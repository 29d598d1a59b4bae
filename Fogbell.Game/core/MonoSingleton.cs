using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Base of a component that must exist once: the first one created becomes <see cref="instance"/>; a
/// later one logs an error and leaves it unchanged.
/// </summary>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>
{
    public static T? instance { get; private set; }

    public static T? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Log.Error("Get a second instance of this class" + typeof(T).Name);
            return;
        }
        instance = (T)this;
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
