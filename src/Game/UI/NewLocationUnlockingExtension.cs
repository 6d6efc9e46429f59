using Core.Level;
using Core.Locations;
using Engine.Scenes;

namespace Core.UI;

/// <summary>Developer shortcuts around location unlocking.</summary>
public static class NewLocationUnlockingExtension
{
    /// <summary>
    /// Skips to the next level of the current location: tries to open a new location, adds 3 stars
    /// and moves the location that was current before (its next level index, wrapped as after a
    /// played level, and its level counter) on by one.
    /// </summary>
    public static void NextLevelButton(this LocationUnlockingScreen location, LocationsConfig locationsConfig)
    {
        ArgumentNullException.ThrowIfNull(location);
        ArgumentNullException.ThrowIfNull(locationsConfig);
        World world = location.World ?? throw new InvalidOperationException($"{location} is not in a world.");
        Location current = locationsConfig.GetLocation(LevelIndexProvider.Of(world).LocationIndex);
        using (world.Preferences.BeginChange())
        {
            location.TryOpenNewLocation();
            CurrentNumberOfStars.Of(world).Value += 3;
            current.AdvanceLevel(world.Preferences);
        }
    }
}
