namespace Gapline.Engine;

/// <summary>The runtime's services by interface type (saved-data store, analytics, haptics, audio back end…).
/// Hosts register the implementations; the game and the engine find them here.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers (or replaces) the implementation of <typeparamref name="T"/>.</summary>
    public T Set<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The implementation of <typeparamref name="T"/>; throws, naming the service, when none is registered.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with the runtime.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The implementation of <typeparamref name="T"/>, registering <paramref name="create"/>'s the first time.</summary>
    public T GetOrSet<T>(Func<T> create) where T : class => TryGet<T>() ?? Set(create());
}

/// <summary>The kind of device the game runs on; some services behave per platform.</summary>
public enum DevicePlatform
{
    Desktop,
    Android,
    IOS,
}
