using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.DIFramework.Resolution;

/// <summary>
/// The one place that decides where a dependency is looked for, in this order: Local (the
/// component's own scene object), Children (the resolver's object and active descendants),
/// Parent (the resolver's object and ancestors) and Global (enabled root containers, most recently
/// enabled first). The first three apply only to component types and interfaces.
/// </summary>
public static class ResolutionBySource
{
    public static bool TryResolve(DependencySource source, ResolutionContext context, Type type, out object? result, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsSearchableInScene(type))
        {
            if ((source & DependencySource.Local) != 0 && Found(HierarchySearch.OnObject(context.Component.SceneObject, type), DependencySource.Local, out result, out actualSource))
            {
                return true;
            }

            SceneObject resolverObject = context.Resolver.SceneObject;
            if ((source & DependencySource.Children) != 0 && Found(HierarchySearch.InChildren(resolverObject, type, includeInactive: false), DependencySource.Children, out result, out actualSource))
            {
                return true;
            }

            if ((source & DependencySource.Parent) != 0 && Found(HierarchySearch.InParents(resolverObject, type), DependencySource.Parent, out result, out actualSource))
            {
                return true;
            }
        }

        if ((source & DependencySource.Global) != 0)
        {
            World? world = context.Resolver.World;
            List<RootDependencyContainer> containers = RootDependencyContainer.Containers;
            for (int i = containers.Count - 1; i >= 0; i--)
            {
                RootDependencyContainer container = containers[i];

                // Containers of another world on this thread are out of reach, like destroyed ones.
                if (container.IsDestroyed || container.World != world)
                {
                    continue;
                }

                if (container.TryResolve(type, out result) && result is not null)
                {
                    actualSource = DependencySource.Global;
                    return true;
                }
            }
        }

        result = null;
        actualSource = 0;
        return false;
    }

    /// <summary>The same search without creating or caching anything; Global asks every active root container in the loaded scenes.</summary>
    public static bool CanBeResolvedSafe(DependencySource source, ResolutionContext context, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsSearchableInScene(type))
        {
            if ((source & DependencySource.Local) != 0 && HierarchySearch.OnObject(context.Component.SceneObject, type) is not null)
            {
                return true;
            }

            SceneObject resolverObject = context.Resolver.SceneObject;
            if ((source & DependencySource.Children) != 0 && HierarchySearch.InChildren(resolverObject, type, includeInactive: false) is not null)
            {
                return true;
            }

            if ((source & DependencySource.Parent) != 0 && HierarchySearch.InParents(resolverObject, type) is not null)
            {
                return true;
            }
        }

        if ((source & DependencySource.Global) != 0 && context.Resolver.World is { } world)
        {
            List<RootDependencyContainer> containers = ListPool<RootDependencyContainer>.Rent();
            world.FindAll(containers);
            bool found = false;
            for (int i = 0; i < containers.Count && !found; i++)
            {
                found = containers[i].CanBeResolvedSafe(type);
            }

            ListPool<RootDependencyContainer>.Return(containers);
            return found;
        }

        return false;
    }

    private static bool IsSearchableInScene(Type type) => type.IsInterface || EngineObjects.IsComponentType(type);

    private static bool Found(Component? component, DependencySource source, out object? result, out DependencySource actualSource)
    {
        result = component;
        actualSource = component is null ? 0 : source;
        return component is not null;
    }
}
