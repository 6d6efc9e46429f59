using Core.Settings;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The settings' analytics switch: its button flips <see cref="GameSettings.Analytics"/> and its
/// label says "On" or "Off". Where the environment keeps analytics off, the button cannot be
/// pressed (so the keys pass it by) and the note beside it says why.
/// </summary>
public sealed class AnalyticsSetting : Component
{
    [Authored]
    private Button _button = null!;

    [Authored]
    private Label _value = null!;

    [Authored]
    private Label? _note;

    /// <summary>What the note says while the environment keeps analytics off.</summary>
    [Authored]
    private string _lockedText = string.Empty;

    private Action? _flip;
    private Action? _show;
    private GameSettings? _settings;

    public void Flip() => Settings.Analytics = !Settings.Analytics;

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

    private void Show()
    {
        bool locked = Settings.IsAnalyticsLocked;
        _value.SetText(Settings.Analytics ? "On" : "Off");
        _button.Interactable = !locked;
        _note?.SetText(locked ? _lockedText : string.Empty);
    }
}
