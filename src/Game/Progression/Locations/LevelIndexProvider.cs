using Engine.Platform;
using Engine.Scenes;

namespace Core.Locations;

/// <summary>
/// The stored choice of what to play: the current location (<see cref="LocationIndex"/>, an index
/// into <see cref="LocationsConfig.Locations"/>) and the level the level scene instantiates
/// (<see cref="LevelIndex"/>, an index into that location's levels). Both read 0 when absent and
/// are flushed on every write; the values are used as stored, so callers check them against the
/// configuration. One store per world, found with <see cref="Of"/>.
/// </summary>
public sealed class LevelIndexProvider
{
    public const string LevelIndexKey = "Level Index To Load";
    public const string LocationIndexKey = "Level Location Index";

    private readonly IPreferences _preferences;

    public LevelIndexProvider(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>Raised by the <see cref="LocationIndex"/> setter before a different value is stored (the old one is still readable).</summary>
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
            if (value != _preferences.GetInt(LocationIndexKey))
            {
                LocationIndexIsGoingToChange?.Invoke();
            }

            _preferences.SetInt(LocationIndexKey, value);
            _preferences.Flush();
        }
    }

    /// <summary>The store of a world, made on first use over the world's preferences.</summary>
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
        ArgumentNullException.ThrowIfNull(log);
        if (config.Locations.Length == 0)
        {
            throw new InvalidOperationException($"{config} configures no locations.");
        }

        int index = LocationIndex;
        if (!config.Contains(index))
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
        ArgumentNullException.ThrowIfNull(log);
        int index = LevelIndex;
        if (index < 0 || index >= location.LocationLevels.Length)
        {
            log.Warning($"Stored level index {index} is outside the {location.LocationLevels.Length} levels of {location.LocationName}; using the first.", this);
            return 0;
        }

        return index;
    }
}
