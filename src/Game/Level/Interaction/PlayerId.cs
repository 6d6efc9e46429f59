using Quarvel.Entities.Ids;

namespace Core.Interaction;

/// <summary>Marks the player's entity; services that need the player are given this id.</summary>
public sealed class PlayerId : EntityIdBase
{
}
