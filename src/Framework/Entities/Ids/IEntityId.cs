namespace Quarvel.Entities.Ids;

/// <summary>A marker that leads to an entity.</summary>
public interface IEntityId
{
    IEntity Entity { get; }
}
