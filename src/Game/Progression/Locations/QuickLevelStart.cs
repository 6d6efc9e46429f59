using Engine.Scenes;

namespace Core.Locations;

/// <summary>
/// For a hub without the level choice window: using the level zone plays the current location's
/// next level at once (the choice the window's play button would make for the current location),
/// then the zone loads it. Only the first use counts. Give the zone and the locations with <see cref="Construct"/>.
/// </summary>
public sealed class QuickLevelStart : Component
{
    private LevelSceneLoaderZone? _zone;
    private LocationsConfig? _locationsConfig;
    private Action? _onZoneUsed;
    private bool _started;

    public void Construct(LevelSceneLoaderZone levelSceneLoaderZone, LocationsConfig locationsConfig)
    {
        ArgumentNullException.ThrowIfNull(levelSceneLoaderZone);
        ArgumentNullException.ThrowIfNull(locationsConfig);
        _zone = levelSceneLoaderZone;
        _locationsConfig = locationsConfig;
    }

    /// <summary>Chooses the current location's next level and loads it; later calls do nothing.</summary>
    public void Play()
    {
        LevelSceneLoaderZone zone = _zone ?? throw new InvalidOperationException("Not set up.");
        if (_started)
        {
            return;
        }

        _started = true;
        World world = RequireWorld;
        LevelIndexProvider provider = LevelIndexProvider.Of(world);
        Location location = provider.CurrentLocation(_locationsConfig!, world.Log);
        LocationChoice.Choose(provider, world.Preferences, _locationsConfig!, Array.IndexOf(_locationsConfig!.Locations, location));
        zone.LoadLocation();
    }

    protected override void OnCreated() => _onZoneUsed = Play;

    protected override void OnEnabled() => _zone!.Interacted += _onZoneUsed;

    protected override void OnDisabled() => _zone!.Interacted -= _onZoneUsed;
}
