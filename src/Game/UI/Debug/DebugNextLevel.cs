/*
 * Passes the configured locations to the unlocking screen, which does the actual move to the next
 * level when Next is called.
 */
using Core.Locations;
using Engine.Scenes;

namespace Core.UI;

/// <summary>Developer control: skips to the next level of the current location (see <see cref="NewLocationUnlockingExtension.NextLevelButton"/>).</summary>
public sealed class DebugNextLevel : Component
{
    private LocationUnlockingScreen? _locationUnlockingScreen;
    private LocationsConfig? _locationsConfig;

    public void Construct(LocationsConfig locationsConfig, LocationUnlockingScreen locationUnlockingScreen)
    {
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _locationUnlockingScreen = locationUnlockingScreen ?? throw new ArgumentNullException(nameof(locationUnlockingScreen));
    }

    public void Next()
    {
        // Both references come from Construct, so a call before it fails here with a clear message
        // instead of a null reference inside the extension call.
        if (_locationUnlockingScreen is null || _locationsConfig is null)
        {
            throw new InvalidOperationException("Not set up.");
        }

        _locationUnlockingScreen.NextLevelButton(_locationsConfig);
    }
}
