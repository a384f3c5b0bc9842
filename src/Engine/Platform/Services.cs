namespace Silkhop.Engine;

/// <summary>
/// The platform's services (reachability, web addresses, haptics, notifications, outside SDKs) by
/// interface. The host registers the implementations; headless runs get local ones that record.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
