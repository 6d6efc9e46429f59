using Engine.Content;

namespace Core.Locations;

/// <summary>The game's locations in the order in which they open; authored, shared and read-only.</summary>
public sealed class LocationsConfig : DataAsset
{
    [Authored]
    [NotEmpty]
    public Location[] Locations = Array.Empty<Location>();

    /// <summary>True when <paramref name="index"/> names a location of the list (stored indexes are checked with it).</summary>
    public bool Contains(int index) => Locations is not null && index >= 0 && index < Locations.Length;

    /// <summary>The location at <paramref name="index"/>; an index outside the list raises with the list's size.</summary>
    public Location GetLocation(int index) => Contains(index)
        ? Locations[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {Locations?.Length ?? 0} locations.");

    public bool IsLast(int index) => Locations is not null && index == Locations.Length - 1;
}
