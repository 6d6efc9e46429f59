using System.Numerics;
using Engine.UI;

namespace Core.Autoplay;

/// <summary>
/// The built-in player's hand on the pointer: a click is a press over the middle of a button's
/// screen rectangle in one frame and the release there in the next, through the UI's pointer like
/// a person's; the pointer is handed back to the devices afterwards.
/// </summary>
internal sealed class AutoplayClicker
{
    private readonly UIPointer _pointer;
    private Button? _button;
    private int _phase;

    public AutoplayClicker(UIPointer pointer) => _pointer = pointer;

    /// <summary>True while a click is under way.</summary>
    public bool IsClicking => _button is not null;

    /// <summary>Starts a click on <paramref name="button"/>; false when one is under way already.</summary>
    public bool Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_button is not null)
        {
            return false;
        }

        _button = button;
        _phase = 0;
        return true;
    }

    /// <summary>One frame, before the pointer reads its input; true in the frame the click is over.</summary>
    public bool Step()
    {
        Button? button = _button;
        if (button is null)
        {
            return false;
        }

        RectTransform? rect = button.GetComponent<RectTransform>();
        Vector2 point = rect is null ? Vector2.Zero : rect.ScreenRect.Center;
        switch (_phase++)
        {
            case 0:
                _pointer.Script(point, isDown: true);
                return false;
            case 1:
                _pointer.Script(point, isDown: false);
                return false;
            default:
                _pointer.StopScript();
                _button = null;
                return true;
        }
    }
}
