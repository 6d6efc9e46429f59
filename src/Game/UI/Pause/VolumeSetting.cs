using System.Text;
using Core.Settings;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// One volume row of the settings: a minus and a plus button that move the volume of
/// <c>_channel</c> by <see cref="GameSettings.VolumeStep"/>, a label with the percentage and a bar
/// filled to it. Shows the stored value when it is enabled and follows every change.
/// </summary>
public sealed class VolumeSetting : Component
{
    [Authored]
    private VolumeChannel _channel;

    [Authored]
    private Button _down = null!;

    [Authored]
    private Button _up = null!;

    [Authored]
    private Label _value = null!;

    [Authored]
    private Image? _bar;

    private readonly StringBuilder _text = new(8);
    private Action? _lower;
    private Action? _raise;
    private Action? _show;
    private GameSettings? _settings;

    public VolumeChannel Channel => _channel;

    public void Lower() => Settings.SetVolume(_channel, Settings.GetVolume(_channel) - GameSettings.VolumeStep);

    public void Raise() => Settings.SetVolume(_channel, Settings.GetVolume(_channel) + GameSettings.VolumeStep);

    private GameSettings Settings => _settings ??= GameSettings.Of(RequireWorld);

    protected override void OnCreated()
    {
        _lower = Lower;
        _raise = Raise;
        _show = Show;
    }

    protected override void OnEnabled()
    {
        _down.Clicked += _lower;
        _up.Clicked += _raise;
        Settings.Changed += _show;
        Show();
    }

    protected override void OnDisabled()
    {
        _down.Clicked -= _lower;
        _up.Clicked -= _raise;
        Settings.Changed -= _show;
    }

    private void Show()
    {
        int percent = Settings.GetVolume(_channel);
        _text.Clear();
        _text.Append(percent).Append('%');
        _value.SetText(_text);
        if (_bar is not null)
        {
            _bar.FillAmount = percent / 100f;
        }
    }
}
