using Core.Settings;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The settings' full-screen switch: its button flips <see cref="GameSettings.FullScreen"/> and its
/// label says "On" or "Off"; the window follows the setting (and F11 changes it too).
/// </summary>
public sealed class FullScreenSetting : Component
{
    [Authored]
    private Button _button = null!;

    [Authored]
    private Label _value = null!;

    private Action? _flip;
    private Action? _show;
    private GameSettings? _settings;

    public void Flip() => Settings.FullScreen = !Settings.FullScreen;

    private GameSettings Settings => _settings ??= GameSettings.Of(RequireWorld);

    protected override void OnCreated()
    {
        _flip = Flip;
        _show = Show;
    }

    protected override void OnEnabled()
    {
        _button.Clicked += _flip;
        Settings.Changed += _show;
        Show();
    }

    protected override void OnDisabled()
    {
        _button.Clicked -= _flip;
        Settings.Changed -= _show;
    }

    private void Show() => _value.SetText(Settings.FullScreen ? "On" : "Off");
}
