using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.DIFramework.Containers;

/// <summary>
/// The last resort: finds a component of the requested type anywhere in the loaded scenes (active
/// only, engine order) and remembers it. Interfaces and plain classes are never found.
/// </summary>
public sealed class FallbackDependencyContainer : Component, IDependencyContainer
{
    private readonly TypedCache _cache = new();

    public bool TryResolve(Type type, out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);

        if (_cache.TryGet(type, out dependency))
        {
            return true;
        }

        dependency = Search(type);
        if (dependency is null)
        {
            return false;
        }

        _cache.TryRegister(dependency, out _);
        return true;
    }

    public bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        return Search(type) is not null;
    }

    private Component? Search(Type type)
    {
        World? world = World;
        if (world is null || !EngineObjects.IsComponentType(type))
        {
            return null;
        }

        List<Component> all = ListPool<Component>.Rent();
        world.FindAll(all);
        Component? found = null;
        for (int i = 0; i < all.Count && found is null; i++)
        {
            if (type.IsInstanceOfType(all[i]) && !ContainersExtensions.ShouldBeIgnoredByContainer(all[i]))
            {
                found = all[i];
            }
        }

        ListPool<Component>.Return(all);
        return found;
    }
}
