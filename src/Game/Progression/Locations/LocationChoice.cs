using Engine.Platform;

namespace Core.Locations;

/// <summary>
/// Choosing a location to play, as the level choice window's play button does before the load:
/// the location becomes the stored current one (raising <see cref="LevelIndexProvider.LocationIndexIsGoingToChange"/>
/// when it changes) and its stored next level becomes the level to load.
/// </summary>
public static class LocationChoice
{
    public static void Choose(LevelIndexProvider provider, IPreferences preferences, LocationsConfig config, int locationIndex)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(config);
        if (locationIndex < 0 || locationIndex >= config.Locations.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(locationIndex), locationIndex, $"There are {config.Locations.Length} locations.");
        }

        provider.LocationIndex = locationIndex;
        provider.LevelIndex = config.Locations[locationIndex].GetNextLevelIndex(preferences);
    }

    /// <summary>The location whose scene has <paramref name="sceneBuildIndex"/>; -1 when none has.</summary>
    public static int FindBySceneId(LocationsConfig config, int sceneBuildIndex)
    {
        ArgumentNullException.ThrowIfNull(config);
        for (int i = 0; i < config.Locations.Length; i++)
        {
            if (config.Locations[i].LocationSceneId == sceneBuildIndex)
            {
                return i;
            }
        }

        return -1;
    }
}
