using Engine.Diagnostics;
using Engine.Platform;

namespace Core.Locations;

/// <summary>
/// Moves the current location's stored progress on by one played level: its next level index
/// (wrapping after the last level, see <see cref="Location.LevelIndexAfter"/>) and its level
/// counter. <see cref="LevelLoader"/> runs it on every level end.
/// </summary>
public sealed class LevelEndHandler
{
    private readonly LocationsConfig _locationsConfig;
    private readonly LevelIndexProvider _levelIndexProvider;
    private readonly IPreferences _preferences;
    private readonly ILog _log;

    public LevelEndHandler(LocationsConfig locationsConfig, LevelIndexProvider levelIndexProvider, IPreferences preferences, ILog log)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _levelIndexProvider = levelIndexProvider ?? throw new ArgumentNullException(nameof(levelIndexProvider));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void OnLevelEnded()
    {
        _levelIndexProvider.CurrentLocation(_locationsConfig, _log).AdvanceLevel(_preferences);
    }
}
