using System.Collections.Concurrent;
using System.Reflection;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Messages from other threads (native callbacks) to a method of a named scene object, delivered on
/// the main thread at the start of the next frame: the method is called on every enabled component
/// of the first active object with that name that has a method of that name taking one string (or
/// none). A handler that throws is logged and the others still run; a message for a missing object
/// or method is logged and dropped. The argument is never written to the log (it may hold an account
/// token).
/// </summary>
/// <remarks>
/// <see cref="Send"/> may be called from any thread; get the instance (<see cref="Of"/>) on the main thread.
/// </remarks>
public sealed class MainThreadMessages : IWorldSystem
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly ConcurrentQueue<(string Target, string Method, string? Argument)> _queue = new();
    private readonly List<Component> _components = [];

    private MainThreadMessages()
    {
    }

    /// <summary>The messages of <paramref name="world"/>, created and installed on first use (main thread).</summary>
    public static MainThreadMessages Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out MainThreadMessages? messages))
            return messages;
        messages = new MainThreadMessages();
        world.Services.Set(messages);
        world.AddSystem(messages);
        return messages;
    }

    /// <summary>Messages run before everything else of the frame.</summary>
    public int Order => -1000;

    /// <summary>Messages waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues a call of <paramref name="method"/> on the object named <paramref name="objectName"/>; any thread.</summary>
    public void Send(string objectName, string method, string? argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        _queue.Enqueue((objectName, method, argument));
    }

    void IWorldSystem.BeforeUpdate(World world) => Deliver(world);

    /// <summary>Delivers the messages queued so far; those sent meanwhile wait for the next frame.</summary>
    public void Deliver(World world)
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var message); n--)
            DeliverOne(world, message.Target, message.Method, message.Argument);
    }

    private void DeliverOne(World world, string target, string method, string? argument)
    {
        GameObject? receiver = world.FindActive(target);
        if (receiver is null)
        {
            world.Log.Warning($"Message {method} for \"{target}\" dropped: no active object has that name.");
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
                world.Log.Exception(inner, $"{c} {method}");
            }
        }
        if (!delivered)
            world.Log.Warning($"Message {method} for \"{receiver.Path}\" dropped: no enabled component there has a method {method}(string).");
    }

    private static MethodInfo? Find(Type type, string name) => MethodCache.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo[] candidates = [.. key.Item1.GetMethods(flags).Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition)];
        return candidates.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    });
}
