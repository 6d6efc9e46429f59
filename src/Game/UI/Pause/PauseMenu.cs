using Core.Locations;
using Engine.Content;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The pause menu of the hub and the levels: Resume, Restart level, Settings, Back to the kitchen
/// hub and Quit (the level-only entries are hidden where <c>_inLevel</c> is off). Escape or the
/// gamepad's start button opens it (and, from the settings, goes back to the menu, and from the
/// menu resumes), as does the HUD's pause button and the window losing focus. While it is open the
/// world's time scale is 0, so the level's timer, the orders' countdowns, cooking, movement and
/// physics all stand still; closing puts back the time scale it found. Quit asks the host to end
/// the run, which saves like closing the window. Without a mouse the panel's buttons are chosen
/// with the arrows, W and S or the gamepad's pad, and pressed with Enter, Space or the gamepad's
/// confirm button; the chosen one stands out a little larger. Reads the keys from the
/// <see cref="IKeyboard"/> the host registers in the world's services.
/// </summary>
public sealed class PauseMenu : Component
{
    [Authored]
    private SceneObject _body = null!;

    [Authored]
    private SceneObject _menu = null!;

    [Authored]
    private SceneObject? _settings;

    [Authored]
    private Button? _openButton;

    [Authored]
    private Button _resumeButton = null!;

    [Authored]
    private Button? _restartButton;

    [Authored]
    private Button? _settingsButton;

    [Authored]
    private Button? _hubButton;

    [Authored]
    private Button? _quitButton;

    [Authored]
    private Button? _backButton;

    /// <summary>Loads the meta kitchen for "Back to the kitchen hub".</summary>
    [Authored]
    private MetaKitchenSceneLoader? _hubLoader;

    /// <summary>Loads this scene again for "Restart level"; its scene index is set to this scene's.</summary>
    [Authored]
    private MetaKitchenSceneLoader? _restartLoader;

    [Authored]
    private bool _inLevel = true;

    /// <summary>How much larger the button chosen with the keys is drawn.</summary>
    [Authored]
    private float _selectedScale = 1.08f;

    private readonly List<Button> _menuButtons = new();
    private readonly List<Button> _settingsButtons = new();
    private int _selected;
    private bool _upWasDown;
    private bool _downWasDown;
    private bool _confirmWasDown;

    private Action? _open;
    private Action? _close;
    private Action? _restart;
    private Action? _showSettings;
    private Action? _backToHub;
    private Action? _quit;
    private Action? _showMenu;
    private float _timeScaleBefore = 1f;
    private bool _keyWasDown;

    /// <summary>True while the menu (or its settings) is on screen and the game stands still.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the settings panel is shown instead of the menu.</summary>
    public bool IsShowingSettings => IsOpen && _settings is not null && _settings.ActiveSelf;

    /// <summary>The button Enter would press now; null while the menu is closed.</summary>
    public Button? SelectedButton
    {
        get
        {
            List<Button> buttons = CurrentButtons;
            return IsOpen && _selected >= 0 && _selected < buttons.Count ? buttons[_selected] : null;
        }
    }

    private List<Button> CurrentButtons => IsShowingSettings ? _settingsButtons : _menuButtons;

    /// <summary>Chooses the next (<paramref name="step"/> 1) or previous (-1) usable button, wrapping round.</summary>
    public void MoveSelection(int step)
    {
        List<Button> buttons = CurrentButtons;
        if (buttons.Count == 0)
        {
            return;
        }

        for (int tries = 0; tries < buttons.Count; tries++)
        {
            _selected = (((_selected + step) % buttons.Count) + buttons.Count) % buttons.Count;
            if (buttons[_selected].IsInteractable)
            {
                break;
            }
        }

        Highlight();
    }

    /// <summary>Opens the menu and stops the game's time; does nothing when it is open.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        World world = RequireWorld;
        IsOpen = true;
        _timeScaleBefore = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        _body.SetActive(true);
        ShowMenu();
        world.Log.Info("Paused.", this);
    }

    /// <summary>Closes the menu and lets the game's time run again; does nothing when it is closed.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        RequireWorld.Time.TimeScale = _timeScaleBefore;
        _body.SetActive(false);
        RequireWorld.Log.Info("Resumed.", this);
    }

    /// <summary>What Escape and the start button do: open, back from the settings, or resume.</summary>
    public void Toggle()
    {
        if (!IsOpen)
        {
            Open();
        }
        else if (IsShowingSettings)
        {
            ShowMenu();
        }
        else
        {
            Close();
        }
    }

    public void ShowMenu()
    {
        _menu.SetActive(true);
        _settings?.SetActive(false);
        SelectFirst();
    }

    public void ShowSettings()
    {
        if (_settings is null)
        {
            return;
        }

        _menu.SetActive(false);
        _settings.SetActive(true);
        SelectFirst();
    }

    /// <summary>Plays this level again from its start, behind the loading screen.</summary>
    public void Restart()
    {
        if (!_inLevel || _restartLoader is null)
        {
            return;
        }

        Close();
        RequireWorld.Log.Info("Restarting the level.", this);
        _restartLoader.StartLoadingMetaKitchen();
    }

    /// <summary>Leaves the level for the meta kitchen; the level counts as not played.</summary>
    public void BackToHub()
    {
        if (!_inLevel || _hubLoader is null)
        {
            return;
        }

        Close();
        RequireWorld.Log.Info("Leaving the level for the kitchen hub.", this);
        _hubLoader.StartLoadingMetaKitchen();
    }

    /// <summary>Ends the game: the host saves and exits as when the window is closed.</summary>
    public void Quit()
    {
        RequireWorld.Log.Info("Quit from the pause menu.", this);
        RequireWorld.RequestQuit();
    }

    protected override void OnCreated()
    {
        _open = Open;
        _close = Close;
        _restart = Restart;
        _showSettings = ShowSettings;
        _backToHub = BackToHub;
        _quit = Quit;
        _showMenu = ShowMenu;
        if (_restartLoader is not null && SceneObject.Scene is { } scene)
        {
            _restartLoader.Configure(scene.BuildIndex, null);
        }

        _restartButton?.SceneObject.SetActive(_inLevel && _restartLoader is not null);
        _hubButton?.SceneObject.SetActive(_inLevel && _hubLoader is not null);
        _menu.GetComponentsInChildren(_menuButtons, includeInactive: true);
        _settings?.GetComponentsInChildren(_settingsButtons, includeInactive: true);
        _body.SetActive(false);
    }

    protected override void OnEnabled()
    {
        Subscribe(_openButton, _open);
        Subscribe(_resumeButton, _close);
        Subscribe(_restartButton, _restart);
        Subscribe(_settingsButton, _showSettings);
        Subscribe(_hubButton, _backToHub);
        Subscribe(_quitButton, _quit);
        Subscribe(_backButton, _showMenu);
    }

    protected override void OnDisabled()
    {
        Unsubscribe(_openButton, _open);
        Unsubscribe(_resumeButton, _close);
        Unsubscribe(_restartButton, _restart);
        Unsubscribe(_settingsButton, _showSettings);
        Unsubscribe(_hubButton, _backToHub);
        Unsubscribe(_quitButton, _quit);
        Unsubscribe(_backButton, _showMenu);

        // A scene that goes while paused must not leave the next one frozen.
        if (IsOpen)
        {
            IsOpen = false;
            if (World is { } world)
            {
                world.Time.TimeScale = _timeScaleBefore;
            }
        }
    }

    protected override void OnFrame()
    {
        IKeyboard? keyboard = RequireWorld.Services.Find<IKeyboard>();
        if (keyboard is null)
        {
            return;
        }

        bool down = keyboard.IsDown(Key.Escape) || keyboard.IsDown(Key.GamepadStart);
        bool toggle = down && !_keyWasDown;
        _keyWasDown = down;

        // Read every key each frame, so a key held when the menu opens does not act at once.
        bool up = keyboard.IsDown(Key.Up) || keyboard.IsDown(Key.W) || keyboard.IsDown(Key.GamepadUp);
        bool next = keyboard.IsDown(Key.Down) || keyboard.IsDown(Key.S) || keyboard.IsDown(Key.GamepadDown);
        bool confirm = keyboard.IsDown(Key.Enter) || keyboard.IsDown(Key.Space) || keyboard.IsDown(Key.GamepadConfirm);
        bool moveUp = up && !_upWasDown, moveDown = next && !_downWasDown, press = confirm && !_confirmWasDown;
        _upWasDown = up;
        _downWasDown = next;
        _confirmWasDown = confirm;
        if (toggle)
        {
            Toggle();
            return;
        }

        if (!IsOpen)
        {
            return;
        }

        if (moveUp)
        {
            MoveSelection(-1);
        }
        else if (moveDown)
        {
            MoveSelection(1);
        }
        else if (press)
        {
            SelectedButton?.Click();
        }
    }

    private void SelectFirst()
    {
        _selected = -1;
        MoveSelection(1);
    }

    private void Highlight()
    {
        Button? selected = SelectedButton;
        Highlight(_menuButtons, selected);
        Highlight(_settingsButtons, selected);
    }

    private void Highlight(List<Button> buttons, Button? selected)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Transform.LocalScale = System.Numerics.Vector3.One * (ReferenceEquals(buttons[i], selected) ? _selectedScale : 1f);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Open();
        }
    }

    private static void Subscribe(Button? button, Action? handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    private static void Unsubscribe(Button? button, Action? handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }
}
