namespace SkyEngine;

/// <summary>Platform services by type: the host or a test puts them in, behaviours look them up.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Sets the service unless one of this type is already there (a test may have put in its own).</summary>
    public T SetDefault<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        _services[typeof(T)] = made;
        return made;
    }

    public T Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
