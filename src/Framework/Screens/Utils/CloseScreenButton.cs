using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Plugins.Quarvel.UI.Utils;

/// <summary>
/// Closes (with animation) the nearest screen on its own object or above it when the button on
/// the same object is clicked. Both are looked up when the component is created; listens to the
/// button only while enabled.
/// </summary>
public sealed class CloseScreenButton : Component
{
    private GameScreen? _gameScreen;
    private Button? _button;
    private Action? _onClick;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>() ?? throw new InvalidOperationException($"{this} needs a Button on the same object.");
        _gameScreen = GetComponentInParent<GameScreen>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} has no screen on its object or above it.");
        _onClick = OnClick;
    }

    protected override void OnEnabled()
    {
        if (_button is not null)
        {
            _button.Clicked += _onClick;
        }
    }

    protected override void OnDisabled()
    {
        if (_button is not null)
        {
            _button.Clicked -= _onClick;
        }
    }

    private void OnClick() => _gameScreen!.Close();
}
