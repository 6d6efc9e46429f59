namespace Quarvel.Entities.Ids;

/// <summary>A marker that leads to the entity on its scene object.</summary>
public interface IEntityId
{
    IEntity Entity { get; }
}
