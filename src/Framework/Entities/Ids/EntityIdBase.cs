using Engine.Scenes;

namespace Quarvel.Entities.Ids;

/// <summary>A marker component whose entity is the one on its own scene object, found on first use.</summary>
public abstract class EntityIdBase : Component, IEntityId
{
    private IEntity? _entity;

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
