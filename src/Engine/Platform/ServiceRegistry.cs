namespace Engine.Platform;

/// <summary>
/// One object per type that lives as long as its world: the back ends the host plugs in (joystick,
/// audio, drawing) and the per-world stores (<c>UISystem.Of</c>, <c>TweenManager.Of</c>,
/// <c>LevelIndexProvider.Of</c> and the like, each reached only through its own <c>Of</c>). Engine
/// code and the game's composition roots read it; game components get the back ends injected
/// through <c>Construct</c> (the bootstrap's platform composition root hands them to the containers).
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
