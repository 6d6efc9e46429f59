using Engine.Platform;
using Engine.Scenes;

namespace Core.Locations;

/// <summary>
/// Which location is current ("Level Location Index") and which of its levels a location scene
/// builds ("Level Index To Load"), kept in the preferences and flushed on every write. One per
/// world (<see cref="Of"/>).
/// </summary>
public sealed class LevelIndexProvider
{
    public const string LevelIndexKey = "Level Index To Load";
    public const string LocationIndexKey = "Level Location Index";

    private readonly IPreferences _preferences;

    public LevelIndexProvider(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>Raised before the location index changes to a different value.</summary>
    public event Action? LocationIndexIsGoingToChange;

    public int LevelIndex
    {
        get => _preferences.GetInt(LevelIndexKey);
        set
        {
            _preferences.SetInt(LevelIndexKey, value);
            _preferences.Flush();
        }
    }

    public int LocationIndex
    {
        get => _preferences.GetInt(LocationIndexKey);
        set
        {
            if (value != LocationIndex)
            {
                LocationIndexIsGoingToChange?.Invoke();
            }

            _preferences.SetInt(LocationIndexKey, value);
            _preferences.Flush();
        }
    }

    public IPreferences Preferences => _preferences;

    public static LevelIndexProvider Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LevelIndexProvider? provider = world.Services.Find<LevelIndexProvider>();
        if (provider is null)
        {
            provider = new LevelIndexProvider(world.Preferences);
            world.Services.Register(provider);
        }

        return provider;
    }

    /// <summary>
    /// The current location, checked: a stored index outside the configured locations falls back
    /// to the first location, with a warning.
    /// </summary>
    public Location CurrentLocation(LocationsConfig config, Engine.Diagnostics.ILog log)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.Locations.Length == 0)
        {
            throw new InvalidOperationException("No locations are configured.");
        }

        int index = LocationIndex;
        if (index < 0 || index >= config.Locations.Length)
        {
            log.Warning($"Stored location index {index} is outside the {config.Locations.Length} locations; using the first.", this);
            return config.Locations[0];
        }

        return config.Locations[index];
    }

    /// <summary>The level of <paramref name="location"/> to build, checked like <see cref="CurrentLocation"/>.</summary>
    public int CurrentLevelIndex(Location location, Engine.Diagnostics.ILog log)
    {
        ArgumentNullException.ThrowIfNull(location);
        int index = LevelIndex;
        if (index < 0 || index >= location.LocationLevels.Length)
        {
            log.Warning($"Stored level index {index} is outside the {location.LocationLevels.Length} levels of {location.LocationName}; using the first.", this);
            return 0;
        }

        return index;
    }
}
