using Engine.Content;

namespace Core.Locations;

/// <summary>The game's locations in the order they open.</summary>
public sealed class LocationsConfig : DataAsset
{
    [Authored]
    public Location[] Locations = Array.Empty<Location>();
}
