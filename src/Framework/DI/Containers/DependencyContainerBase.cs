using Engine.Scenes;
using Quarvel.DIFramework.Exceptions;

namespace Quarvel.DIFramework.Containers;

/// <summary>
/// A container filled by a composition step. On the first request it marks itself initialised,
/// lets <see cref="ComposeDependencies"/> register into a builder, sorts it and registers each
/// object in order (creating type registrations from what came before). A failure leaves what
/// was registered so far; the container never refills.
/// </summary>
public abstract class DependencyContainerBase : Component, IDependencyContainer
{
    private readonly TypedCache _cache = new();
    private bool _initialized;

    public virtual bool TryResolve(Type type, out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);

        if (!_initialized)
        {
            Initialize();
        }

        return _cache.TryGet(type, out dependency);
    }

    /// <summary>Looks at the registrations only: nothing is created and the container is untouched.</summary>
    public virtual bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        var builder = new ContainerBuilder(this);
        ComposeDependencies(builder);
        for (int i = 0; i < builder.DependenciesCount; i++)
        {
            if (type.IsAssignableFrom(builder.GetType(i)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Registers this container's dependencies; called once, on the first request.</summary>
    protected abstract void ComposeDependencies(ContainerBuilder builder);

    private void Initialize()
    {
        // Set first: requests made while filling are answered from what is already stored.
        _initialized = true;
        var builder = new ContainerBuilder(this);
        ComposeDependencies(builder);
        builder.SortTopologically();
        for (int i = 0; i < builder.DependenciesCount; i++)
        {
            Register(builder.GetOrCreateObject(i));
        }
    }

    private void Register(object dependency)
    {
        ArgumentNullException.ThrowIfNull(dependency);

        if (ContainersExtensions.ShouldBeIgnoredByContainer(dependency))
        {
            return;
        }

        if (!_cache.TryRegister(dependency, out object? existing))
        {
            throw new DependencyAlreadyRegistered(dependency.GetType(), existing!);
        }
    }
}
