using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The pointer (mouse or touch) as the UI sees it. The host calls <see cref="Set"/> with the
/// position in screen pixels and the button state before each frame; in the frame's input phase
/// the pointer hit-tests the UI from the front (<see cref="UISystem.Raycast"/>), presses the
/// button under it when it goes down and raises that button's <see cref="Button.Clicked"/> when
/// it comes up over the same button, if the button is still interactable. A press that starts on
/// no button (or an inert one) clicks nothing, even if it is released over a button. Before the
/// first <see cref="Set"/> there is no pointer: nothing is hovered or pressed.
/// </summary>
public sealed class UIPointer : IFrameSystem
{
    private readonly UISystem _system;
    private Vector2 _nextPosition;
    private bool _nextDown;
    private bool _hasDevice;
    private bool _scripted;
    private Vector2 _scriptedPosition;
    private bool _scriptedDown;

    internal UIPointer(UISystem system) => _system = system;

    /// <summary>The position used by the last input phase, in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>The pointer went down in this frame's input phase.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The pointer came up in this frame's input phase.</summary>
    public bool WentUp { get; private set; }

    /// <summary>True when a raycast target lay under the pointer at the last input phase.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>True while the current press began over a raycast target (so it is the UI's, not the game's).</summary>
    public bool PressStartedOverUI { get; private set; }

    /// <summary>The front-most raycast target under the pointer at the last input phase.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The button the current press went down on, while the pointer is held.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>True while a script (the built-in player) holds the pointer; devices are not heard then.</summary>
    public bool IsScripted => _scripted;

    /// <summary>Tells the UI where the pointer is and whether it is held; it takes effect at the next input phase.</summary>
    public void Set(Vector2 screenPosition, bool isDown)
    {
        _nextPosition = screenPosition;
        _nextDown = isDown;
        _hasDevice = true;
    }

    /// <summary>
    /// Takes the pointer over for a script, as a person's hand would: until <see cref="StopScript"/>
    /// the input phase uses this position and press instead of what the devices report.
    /// </summary>
    public void Script(Vector2 screenPosition, bool isDown)
    {
        _scripted = true;
        _scriptedPosition = screenPosition;
        _scriptedDown = isDown;
    }

    /// <summary>Hands the pointer back to the devices (released, if the script held it down).</summary>
    public void StopScript()
    {
        if (!_scripted)
        {
            return;
        }

        _scripted = false;
        _nextDown = false;
    }

    void IFrameSystem.Step(World world) => Update();

    /// <summary>Runs the input step now; the loop calls it in the input phase.</summary>
    public void Update()
    {
        bool wasDown = IsDown;
        Position = _scripted ? _scriptedPosition : _nextPosition;
        IsDown = _scripted ? _scriptedDown : _nextDown;
        WentDown = IsDown && !wasDown;
        WentUp = wasDown && !IsDown;

        // Until a device reports a position there is nothing under the pointer (a headless run).
        HoveredGraphic = _hasDevice || _scripted ? _system.Raycast(Position) : null;
        IsPointerOverUI = HoveredGraphic is not null;
        Button? hovered = HoveredGraphic?.SceneObject.GetComponentInParent<Button>();

        if (WentDown)
        {
            PressStartedOverUI = IsPointerOverUI;
            if (hovered is not null && hovered.IsInteractable)
            {
                PressedButton = hovered;
            }
        }

        if (PressedButton is { } pressed)
        {
            if (WentUp || !pressed.IsActiveAndEnabled)
            {
                PressedButton = null;
                pressed.IsPressed = false;
                if (WentUp && pressed == hovered)
                {
                    pressed.Click();
                }
            }
            else
            {
                pressed.IsPressed = pressed == hovered;
            }
        }

        if (WentUp)
        {
            PressStartedOverUI = false;
        }
    }
}
