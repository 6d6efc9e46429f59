using Core.Level;
using Core.Locations;
using Core.UI.NewLocationOpenAnimations;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Moves the player on to the next location once enough stars are collected, and shows the
/// "new location" panel. The win screen calls <see cref="TryOpenNewLocation"/> once per level end;
/// when it opens a location, the control that opens the panel is shown (<c>_newLocationButton</c>);
/// <see cref="OpenNewLocationScreen"/> and <see cref="CloseNewLocationScreen"/> are for controls.
/// Receives the locations and the panel's animation through <see cref="Construct"/>.
/// </summary>
public sealed class LocationUnlockingScreen : Component
{
    [Authored]
    private SceneObject _locationUnlockScreen = null!;

    [Authored]
    private Image _locationScreenImage = null!;

    [Authored]
    private Label _locationNameText = null!;

    [Authored]
    private string _locationNamePrefix = "New Location Opened: ";

    [Authored]
    private string _locationNamePostfix = "!";

    [Authored]
    private SceneObject? _newLocationButton;

    private LocationsConfig? _locationsConfig;
    private LocationUnlockingScreenAppearanceAnimation? _unlockingScreenAppearanceAnimation;

    /// <summary>Raised when a level end opens the next location: its index and the star count that opened it.</summary>
    public event Action<int, int>? NewLocationOpened;

    /// <summary>The control that opens the panel; shown once a location has opened. Null when none is authored.</summary>
    public SceneObject? NewLocationButton => _newLocationButton;

    public SceneObject Panel => _locationUnlockScreen;

    public void Construct(LocationsConfig locationsConfig, LocationUnlockingScreenAppearanceAnimation unlockingScreenAppearanceAnimation)
    {
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _unlockingScreenAppearanceAnimation = unlockingScreenAppearanceAnimation ?? throw new ArgumentNullException(nameof(unlockingScreenAppearanceAnimation));
    }

    /// <summary>
    /// When the star count has reached the current location's requirement and a location follows:
    /// marks the new location as unlocked, resets the star count to 0 (stars beyond the requirement
    /// are not carried over) and stores the next location index, which first raises
    /// <see cref="LevelIndexProvider.LocationIndexIsGoingToChange"/>. At the last location nothing
    /// changes. A stored index outside the configuration is logged as an error and changes nothing.
    /// </summary>
    public void TryOpenNewLocation()
    {
        LocationsConfig config = _locationsConfig ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        LevelIndexProvider indexes = LevelIndexProvider.Of(world);
        int index = indexes.LocationIndex;
        if (!config.Contains(index))
        {
            world.Log.Error($"The stored location index {index} is outside the {config.Locations.Length} locations of {config}.", this);
            return;
        }

        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        if (stars.Value < config.Locations[index].NeededNumberOfStars)
        {
            return;
        }

        if (config.IsLast(index))
        {
            return;
        }

        // The spent stars and the new location are one write: a crash cannot take the stars
        // without opening the location. Listeners of the index change that keep files of their own
        // write them before this change ends.
        int reached = stars.Value;
        using (world.Preferences.BeginChange())
        {
            stars.UnlockedNewLocation = true;
            stars.Value = 0;
            indexes.LocationIndex = index + 1;
        }

        _newLocationButton?.SetActive(true);
        NewLocationOpened?.Invoke(index + 1, reached);
    }

    /// <summary>Shows the panel for the stored current location, with its name and preview, and plays its appearance.</summary>
    public void OpenNewLocationScreen()
    {
        LocationsConfig config = _locationsConfig ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        Location location = config.GetLocation(LevelIndexProvider.Of(world).LocationIndex);
        _locationNameText.Text = string.Concat(_locationNamePrefix, location.LocationName, _locationNamePostfix);
        _locationScreenImage.Sprite = location.FindLocationPreview(UISystem.Of(world).Sprites);
        _locationUnlockScreen.SetActive(true);
        _unlockingScreenAppearanceAnimation!.PlayAnimation();
    }

    public void CloseNewLocationScreen() => _locationUnlockScreen.SetActive(false);
}
