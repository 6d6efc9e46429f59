namespace Quarvel.Entities.Actions;

/// <summary>Something done to an entity.</summary>
public interface IEntityAction
{
    void Invoke(IEntity entity);
}
