using System.Diagnostics.CodeAnalysis;

namespace Fogbell.Engine;

/// <summary>
/// The services of one world, one per type: physics, audio, the renderer, the UI event system, tweens
/// and so on register here so that components can reach them without the core knowing them.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>; throws a message naming the type when there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No service of type {typeof(T).Name} is registered in this world.");

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => TryGet<T>(out var s) ? s : null;

    public bool Contains<T>() where T : class => _services.ContainsKey(typeof(T));

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
