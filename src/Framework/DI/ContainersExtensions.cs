using Engine.Scenes;
using Quarvel.DIFramework.Containers;

namespace Quarvel.DIFramework;

/// <summary>Typed look-ups on containers and the rule for what containers never hold.</summary>
public static class ContainersExtensions
{
    public static bool TryResolve<T>(this IDependencyContainer container, out T? component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(container);

        if (container.TryResolve(typeof(T), out object? found))
        {
            component = (T?)found;
            return component is not null;
        }

        component = null;
        return false;
    }

    /// <summary>
    /// True for markers, for containers (a container never holds itself or another container)
    /// and for components whose scene object carries a marker; false for null.
    /// </summary>
    public static bool ShouldBeIgnoredByContainer(object? obj)
    {
        if (obj is null)
        {
            return false;
        }

        if (obj is IIgnoreByContainer || obj is IDependencyContainer)
        {
            return true;
        }

        return obj is Component { SceneObject: not null } component
            && component.SceneObject.GetComponent<IIgnoreByContainer>() is not null;
    }
}
