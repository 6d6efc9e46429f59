namespace Engine.Platform;

/// <summary>
/// Back ends the host plugs into a world (joystick, audio, haptics, drawing): one object per
/// interface type. Engine components reach platform facilities through here; game code gets them
/// injected instead.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>
    /// Removes the service of type T when it is <paramref name="service"/>; a different object
    /// registered since then stays. True when it was removed.
    /// </summary>
    public bool Unregister<T>(T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found) && ReferenceEquals(found, service))
        {
            _services.Remove(typeof(T));
            return true;
        }

        return false;
    }

    public bool TryGet<T>(out T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found))
        {
            service = (T)found;
            return true;
        }

        service = null!;
        return false;
    }

    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out object? found) ? (T)found : null;

    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");
}
