namespace Fogbell.Game.VeskSdk;

/// <summary>A handle on a Java class, reached through the engine's Java bridge on Android: static calls by method name.</summary>
public interface IJavaClass
{
    T CallStatic<T>(string methodName, params object?[] args);
}
