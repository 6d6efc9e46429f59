using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using static Raylib_cs.Raylib;
using RayKey = Raylib_cs.KeyboardKey;

namespace Stovetop.Input;

/// <summary>
/// Reads the keyboard, the mouse or first touch and the first gamepad once per frame, in the
/// frame's input phase (add it with <c>world.Loop.AddSystem(FramePhase.Input, input)</c>), and
/// fills the world's <see cref="JoystickInput"/>: WASD and arrows, a floating stick where a drag
/// starts (its radius a fraction of the window height) and the left gamepad stick. It is also the
/// game's <see cref="IKeyboard"/>. Given the world's <see cref="UISystem"/>, it hands the pointer
/// to the UI each frame and a press that lands on the UI does not start the stick; add it to the
/// input phase before the UI's pointer so the UI sees the pointer of the same frame. Needs an
/// open window.
/// </summary>
internal sealed class RaylibInput : IFrameSystem, IKeyboard
{
    /// <summary>The floating stick's full deflection as a fraction of the window height.</summary>
    public const float StickRadiusOfHeight = 0.12f;

    private readonly JoystickInput _joystick;
    private readonly UISystem? _ui;
    private bool _dragIgnored;

    // A press and release within one frame never shows as held; the key queue still has it.
    private bool _escapeTapped;

    public RaylibInput(JoystickInput joystick, UISystem? ui = null)
    {
        _joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
        _ui = ui;

        // Hit-tested at the press itself: the UI's own flag is a frame behind when this runs first.
        IsPointerOverUi = ui is null ? null : HitsUi;
    }

    /// <summary>
    /// Asked when a press begins: true when the UI takes that press (a button under the pointer),
    /// so it does not start the floating stick. Null: every press may steer.
    /// </summary>
    public Func<Vector2, bool>? IsPointerOverUi { get; set; }

    /// <summary>Where the pointer is in window pixels, and whether it is down, as of the last step.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsDown(Key key) => key switch
    {
        Key.W => IsKeyDown(RayKey.W),
        Key.A => IsKeyDown(RayKey.A),
        Key.S => IsKeyDown(RayKey.S),
        Key.D => IsKeyDown(RayKey.D),
        Key.Up => IsKeyDown(RayKey.Up),
        Key.Down => IsKeyDown(RayKey.Down),
        Key.Left => IsKeyDown(RayKey.Left),
        Key.Right => IsKeyDown(RayKey.Right),
        Key.Space => IsKeyDown(RayKey.Space),
        Key.Enter => IsKeyDown(RayKey.Enter) || IsKeyDown(RayKey.KpEnter),
        Key.Escape => IsKeyDown(RayKey.Escape) || _escapeTapped,
        Key.GamepadStart => IsGamepadAvailable(0) && IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight),
        Key.GamepadConfirm => IsGamepadAvailable(0) && IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown),
        Key.GamepadUp => IsGamepadAvailable(0) && IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp),
        Key.GamepadDown => IsGamepadAvailable(0) && IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown),
        _ => false,
    };

    public void Step(World world)
    {
        _escapeTapped = false;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            _escapeTapped |= key == (int)RayKey.Escape;
        }

        if (!world.HasFocus)
        {
            // Keys released while another window had focus never reach us: let go of everything.
            _joystick.ReleaseAll();
            IsPointerDown = false;
            _dragIgnored = false;
            return;
        }

        _joystick.ReadKeys(this);
        ReadPointer();
        ReadGamepad();
    }

    private void ReadPointer()
    {
        bool down;
        Vector2 position;
        if (GetTouchPointCount() > 0)
        {
            down = true;
            position = GetTouchPosition(0);
        }
        else
        {
            down = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            position = GetMousePosition();
        }

        bool pressed = down && !IsPointerDown;
        PointerPosition = position;
        IsPointerDown = down;
        _ui?.Pointer.Set(position, down);
        if (pressed)
        {
            _dragIgnored = IsPointerOverUi?.Invoke(position) ?? false;
        }

        _joystick.Pointer.Radius = MathF.Max(24f, GetScreenHeight() * StickRadiusOfHeight);
        _joystick.Pointer.Update(down && !_dragIgnored, position);
        if (!down)
        {
            _dragIgnored = false;
        }
    }

    private bool HitsUi(Vector2 position) => _ui!.Raycast(position) is not null;

    private void ReadGamepad()
    {
        if (!IsGamepadAvailable(0))
        {
            _joystick.SetGamepadStick(Vector2.Zero);
            return;
        }

        _joystick.SetGamepadStick(new Vector2(
            GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX),
            GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
    }
}
