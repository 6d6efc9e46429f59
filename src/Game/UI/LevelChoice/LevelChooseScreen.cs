using System.Globalization;
using System.Text;
using Core.Locations;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The hub's level choice window, opened by walking into the level zone. It pages through every
/// location (the arrows keep inside the list), shows the one on show with its name, preview,
/// "Level N" (levels played there plus one) and a badge per required tool, and plays that
/// location's next level; play is refused while a required tool is locked. Paging is free: only
/// the tools decide what can be played. Receives the locations, the zone and the upgrade levels
/// through <see cref="Construct"/>.
/// </summary>
public sealed class LevelChooseScreen : Component
{
    [Authored]
    private SceneObject _ui = null!;

    [Authored]
    private Label _locationName = null!;

    [Authored]
    private LevelToolStatus[] _tools = Array.Empty<LevelToolStatus>();

    [Authored]
    private Button _previousLevelButton = null!;

    [Authored]
    private Button _nextLevelButton = null!;

    [Authored]
    private Button _playButton = null!;

    [Authored]
    private Image? _locationPreview;

    [Authored]
    private Label _levelText = null!;

    [Authored]
    private string _levelPrefix = "Level ";

    [Authored]
    private Button? _closeButton;

    private int _chosenPresetIndex;
    private Location? _location;
    private LocationsConfig? _locationsConfig;
    private LevelSceneLoaderZone? _loaderZone;
    private IToolUpgradesStorage? _upgradesStorage;
    private readonly StringBuilder _stringBuilder = new();
    private Action? _openWindow;
    private bool _playing;

    /// <summary>The location on show, as an index of the configured locations.</summary>
    public int ChosenPresetIndex => _chosenPresetIndex;

    public Location? Location => _location;

    public bool IsOpen => _ui.ActiveSelf;

    /// <summary>True once <see cref="PlayLevel"/> has started a load.</summary>
    public bool IsPlaying => _playing;

    /// <summary>False while the level zone is closed (the hub tutorial opens it when it is time to play).</summary>
    public bool ZoneIsOpen => _loaderZone?.AcceptsInteractions ?? false;

    public Button PreviousButton => _previousLevelButton;

    public Button NextButton => _nextLevelButton;

    public Button PlayButton => _playButton;

    public Button? CloseButton => _closeButton;

    public void Construct(LocationsConfig locationsConfig, LevelSceneLoaderZone levelSceneLoaderZone, IToolUpgradesStorage upgradesStorage)
    {
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _loaderZone = levelSceneLoaderZone ?? throw new ArgumentNullException(nameof(levelSceneLoaderZone));
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
    }

    /// <summary>True when every tool the location on show requires is unlocked.</summary>
    public bool CanPlay => _location is not null && _upgradesStorage!.MeetsRequirements(_location.RequiredTools);

    public void OpenWindow()
    {
        Refresh();
        _ui.SetActive(true);
    }

    public void CloseWindow() => _ui.SetActive(false);

    public void ShowNextPreset()
    {
        if (_chosenPresetIndex >= Config.Locations.Length - 1)
        {
            return;
        }

        _chosenPresetIndex++;
        Refresh();
    }

    public void ShowPreviousPreset()
    {
        if (_chosenPresetIndex <= 0)
        {
            return;
        }

        _chosenPresetIndex--;
        Refresh();
    }

    public void Refresh()
    {
        LocationsConfig config = Config;
        World world = RequireWorld;
        Location location = config.GetLocation(_chosenPresetIndex);
        _location = location;
        _locationName.Text = location.LocationName;
        if (_locationPreview is not null)
        {
            _locationPreview.OverrideSprite = location.FindLocationPreview(UISystem.Of(world).Sprites);
        }

        _stringBuilder.Clear();
        _stringBuilder.Append(_levelPrefix).Append((location.GetLocationLevelCounter(world.Preferences) + 1).ToString(CultureInfo.InvariantCulture));
        _levelText.Text = _stringBuilder.ToString();
        UpdateButtons();
        SetToolSprites();
    }

    public void UpdateButtons()
    {
        _previousLevelButton.Interactable = _chosenPresetIndex > 0;
        _nextLevelButton.Interactable = _chosenPresetIndex < Config.Locations.Length - 1;
        _playButton.Interactable = CanPlay;
    }

    public void SetToolSprites()
    {
        Location location = _location ?? throw new InvalidOperationException("Not set up.");
        for (int i = 0; i < _tools.Length; i++)
        {
            LevelToolStatus badge = _tools[i];
            if (Array.IndexOf(location.RequiredTools, badge.Tool) >= 0)
            {
                badge.Show(_upgradesStorage!.IsUnlocked(badge.Tool));
            }
            else
            {
                badge.Hide();
            }
        }
    }

    /// <summary>
    /// Stores the location on show as the current one and its next level as the level to load,
    /// then loads it. Refused (false) while a required tool is locked, and after a load has started.
    /// </summary>
    public bool PlayLevel()
    {
        LevelSceneLoaderZone zone = _loaderZone ?? throw new InvalidOperationException("Not set up.");
        if (_location is null)
        {
            Refresh();
        }

        if (_playing || !CanPlay)
        {
            return false;
        }

        _playing = true;
        World world = RequireWorld;
        LocationChoice.Choose(LevelIndexProvider.Of(world), world.Preferences, Config, _chosenPresetIndex);
        zone.LoadLocation();
        return true;
    }

    protected override void OnCreated()
    {
        LocationsConfig config = Config;
        World world = RequireWorld;
        int stored = LevelIndexProvider.Of(world).LocationIndex;
        _chosenPresetIndex = config.Contains(stored) ? stored : 0;
        _location = config.Locations.Length > 0 ? config.Locations[_chosenPresetIndex] : null;
        if (_location is not null)
        {
            _locationName.Text = _location.LocationName;
        }

        _openWindow = OpenWindow;
    }

    protected override void OnEnabled() => _loaderZone!.Interacted += _openWindow;

    protected override void OnDisabled() => _loaderZone!.Interacted -= _openWindow;

    private LocationsConfig Config => _locationsConfig ?? throw new InvalidOperationException("Not set up.");
}
