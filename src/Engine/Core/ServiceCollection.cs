namespace LastFuse.Engine;

/// <summary>Platform services of one context, found by their interface type.</summary>
public sealed class ServiceCollection
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Whether this very object is one of the services.</summary>
    internal bool Holds(object instance)
    {
        foreach (object s in services.Values)
            if (ReferenceEquals(s, instance)) return true;
        return false;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
