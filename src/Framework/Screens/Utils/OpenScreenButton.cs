using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Plugins.Quarvel.UI.Utils;

/// <summary>
/// Opens the authored screen when the button on the same object is clicked. Listens to the
/// button only while enabled. Both the button and the screen must be there when the component is
/// created.
/// </summary>
public sealed class OpenScreenButton : Component
{
    [Authored]
    private GameScreen? _gameScreen;

    private Button? _button;
    private Action? _onClick;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>() ?? throw new InvalidOperationException($"{this} needs a Button on the same object.");
        if (_gameScreen is null)
        {
            throw new InvalidOperationException($"{this} has no screen to open.");
        }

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

    private void OnClick() => _gameScreen!.Open();
}
