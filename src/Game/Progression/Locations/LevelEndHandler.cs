using Engine.Diagnostics;

namespace Core.Locations;

/// <summary>
/// Moves the current location's stored progress on by one played level: its next level index
/// (wrapping after the last level, see <see cref="Location.AdvanceLevelIndex"/>) and its level
/// counter. <see cref="LevelLoader"/> runs it on every level end.
/// </summary>
public sealed class LevelEndHandler
{
    private readonly LocationsConfig _locationsConfig;
    private readonly LevelIndexProvider _levelIndexProvider;
    private readonly ILog _log;

    public LevelEndHandler(LocationsConfig locationsConfig, LevelIndexProvider levelIndexProvider, ILog log)
    {
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _levelIndexProvider = levelIndexProvider ?? throw new ArgumentNullException(nameof(levelIndexProvider));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void OnLevelEnded()
    {
        Location location = _levelIndexProvider.CurrentLocation(_locationsConfig, _log);
        var preferences = _levelIndexProvider.Preferences;
        location.SetNextLevelIndex(preferences, location.AdvanceLevelIndex(location.GetNextLevelIndex(preferences)));
        location.SetLocationLevelCounter(preferences, location.GetLocationLevelCounter(preferences) + 1);
    }
}
