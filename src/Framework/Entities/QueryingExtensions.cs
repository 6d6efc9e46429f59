using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>Asks the entity on a scene object (that object only, not its parents) for a component.</summary>
public static class QueryingExtensions
{
    public static bool TryGetInEntity<T>(this SceneObject target, out T? component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        component = null;
        IEntity? entity = target.GetComponent<IEntity>();
        return entity is not null && entity.TryGet(out component);
    }

    public static bool TryGetInEntity<T>(this Component target, out T? component)
        where T : class
    {
        if (EngineObjects.IsNullOrDestroyed(target))
        {
            throw new ArgumentNullException(nameof(target));
        }

        return TryGetInEntity(target.SceneObject, out component);
    }
}
