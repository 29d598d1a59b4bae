using System.Collections.Concurrent;
using System.Reflection;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Messages from other threads (native callbacks) to a method of a named scene object, delivered on
/// the main thread at the start of the next frame (through <see cref="World.Post"/>): the method is
/// called on every enabled component of the first active object with that name that has a method
/// of that name taking one string (or none). A handler that throws is logged and the others still
/// run; a message for a missing object or method is logged and dropped. The argument is never
/// written to the log (it may hold an account token).
/// </summary>
/// <remarks>
/// <see cref="Send"/> may be called from any thread; get the instance (<see cref="Of"/>) on the main thread.
/// </remarks>
public sealed class MainThreadMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly World _world;
    private readonly List<Component> _components = [];
    private int _pending;

    private MainThreadMessages(World world) => _world = world;

    /// <summary>The messages of <paramref name="world"/>, created and registered as a service on first use (main thread).</summary>
    public static MainThreadMessages Of(World world) => WorldInstall.GetOrInstall(world, static w => new MainThreadMessages(w));

    /// <summary>Messages waiting for the next frame.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues a call of <paramref name="method"/> on the object named <paramref name="objectName"/>; any thread.</summary>
    public void Send(string objectName, string method, string? argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        Interlocked.Increment(ref _pending);
        _world.Post(() =>
        {
            Interlocked.Decrement(ref _pending);
            Deliver(objectName, method, argument);
        });
    }

    private void Deliver(string target, string method, string? argument)
    {
        GameObject? receiver = _world.FindActive(target);
        if (receiver is null)
        {
            _world.Log.Warning($"Message {method} for \"{target}\" dropped: no active object has that name.");
            return;
        }
        _components.Clear();
        _components.AddRange(receiver.Components);
        bool delivered = false;
        foreach (Component c in _components)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed || Find(c.GetType(), method) is not { } handler)
                continue;
            delivered = true;
            try
            {
                handler.Invoke(c, handler.GetParameters().Length == 1 ? [argument] : []);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                _world.Log.Exception(inner, $"{c.GetType().FullName}.{method} on \"{receiver.Path}\"");
            }
        }
        _components.Clear();
        if (!delivered)
            _world.Log.Warning($"Message {method} for \"{receiver.Path}\" dropped: no enabled component there has a method {method}(string).");
    }

    private static MethodInfo? Find(Type type, string name) => MethodCache.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo[] candidates = [.. key.Item1.GetMethods(flags).Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition)];
        return candidates.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    });
}
