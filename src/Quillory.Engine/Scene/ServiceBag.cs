namespace Quillory.Engine.Scene;

/// <summary>Services of a world, one instance per type.</summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service in this world.");

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Removes the service of type T if it is this one (a newer one that took its place stays).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
    }

    /// <summary>Disposes the services that hold something of the system (a lock, a file), when
    /// their world shuts down.</summary>
    public void DisposeAll()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
    }
}
