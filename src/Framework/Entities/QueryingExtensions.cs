/*
 * Both overloads share one path: a component leads to its scene object, whose entity then runs the
 * typed look-up.
 */
using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>Asks the entity on a scene object (on that object only) for a component.</summary>
public static class QueryingExtensions
{
    public static bool TryGetInEntity<T>(this SceneObject target, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        component = null!;
        IEntity? entity = target.GetComponent<IEntity>();
        // Without an entity the result is false and component stays null, as set above.
        return entity is not null && entity.TryGet(out component);
    }

    public static bool TryGetInEntity<T>(this Component target, out T component)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            // A destroyed target counts as null here.
            throw new ArgumentNullException(nameof(target));
        }

        return target.SceneObject.TryGetInEntity(out component);
    }
}
