using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Events;

namespace Plugins.Quarvel.UI.Utils;

/// <summary>
/// Calls the authored methods (<c>_onClick</c>: component and public method name) when the button
/// on the same object is clicked, so content can wire a button to game code.
/// </summary>
public sealed class ButtonActions : Component
{
    [Authored]
    private CallbackList _onClick = new();

    private Button? _button;
    private Action? _handler;

    public CallbackList OnClick => _onClick;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>() ?? throw new InvalidOperationException($"{this} needs a Button on its object.");
        _handler = _onClick.Invoke;
    }

    protected override void OnEnabled() => _button!.Clicked += _handler;

    protected override void OnDisabled() => _button!.Clicked -= _handler;
}
