using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A manager component reached through its static <see cref="instance"/>: the component stores itself
/// there when it is created and clears it when it is destroyed (only if it is still the one stored).
/// </summary>
public abstract class InstanceComponent<T> : Component
    where T : InstanceComponent<T>
{
    public static T? instance;

    protected override void Awake() => instance = (T)this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Forgets the stored instance (tests start every run from none).</summary>
    internal static void ResetInstance() => instance = null;
}
