using Engine.Scenes;

namespace Quarvel.Entities.Ids;

/// <summary>
/// A marker component that injection can hand out in place of an entity (the player's id, for
/// example). The entity on its own scene object is found on first use and kept.
/// </summary>
public abstract class EntityIdBase : Component, IEntityId
{
    private IEntity? _entity;

    /// <summary>The entity on this scene object; raises while there is none (and searches again next time).</summary>
    public IEntity Entity
    {
        get
        {
            if (_entity is not null)
            {
                return _entity;
            }

            _entity = SceneObject.GetComponent<IEntity>()
                ?? throw new InvalidOperationException($"{this} does not have an entity attached.");
            return _entity;
        }
    }
}
