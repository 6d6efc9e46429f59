using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// The game's joystick, combined from every way a player can steer: keys (WASD and arrows), a
/// floating on-screen stick (<see cref="Pointer"/>), a gamepad stick and a scripted stick for the
/// built-in player. The sources add up and the sum is capped at length 1. The host fills the
/// sources once per frame before the frame calls; they keep their values until set again.
/// <see cref="Install"/> registers one as both <see cref="JoystickInput"/> and
/// <see cref="IJoystick"/> in a world's services. While anything holds <see cref="BlockDevices"/>,
/// only the scripted stick counts: the game can hold the cook still during a scripted moment
/// without the keys, pointer or gamepad getting through.
/// </summary>
public sealed class JoystickInput : IJoystick
{
    private readonly List<object> _deviceBlocks = new();
    private float _gamepadDeadZone = 0.2f;

    /// <summary>The floating stick driven by a mouse or touch drag.</summary>
    public FloatingJoystick Pointer { get; } = new();

    /// <summary>Fraction of a gamepad stick's travel (0..1) that reads as no deflection.</summary>
    public float GamepadDeadZone
    {
        get => _gamepadDeadZone;
        set => _gamepadDeadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The dead zone must be in [0, 1).");
    }

    /// <summary>The keys' direction (x right, y up), each axis -1, 0 or 1.</summary>
    public Vector2 Keys { get; private set; }

    /// <summary>The gamepad stick after its dead zone (x right, y up).</summary>
    public Vector2 Gamepad { get; private set; }

    /// <summary>The built-in player's stick (x right, y up), length at most 1.</summary>
    public Vector2 Scripted { get; private set; }

    /// <summary>True while some holder keeps the devices from being heard.</summary>
    public bool DevicesBlocked => _deviceBlocks.Count > 0;

    /// <summary>The combined direction: x right, y up, length at most 1.</summary>
    public Vector2 Value
    {
        get
        {
            Vector2 sum = DevicesBlocked ? Scripted : Keys + Pointer.Value + Gamepad + Scripted;
            float lengthSquared = sum.LengthSquared();
            return lengthSquared > 1f ? sum / MathF.Sqrt(lengthSquared) : sum;
        }
    }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    public bool IsHeld => (Pointer.IsHeld && !DevicesBlocked) || Value.LengthSquared() > 0f;

    /// <summary>
    /// Stops hearing the keys, the pointer's stick and the gamepad until <paramref name="holder"/>
    /// (and every other holder) lets go; the devices keep being read meanwhile. Holding twice is
    /// holding once.
    /// </summary>
    public void BlockDevices(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_deviceBlocks.Contains(holder))
        {
            _deviceBlocks.Add(holder);
        }
    }

    /// <summary>Lets go of a <see cref="BlockDevices"/> hold; a holder that holds nothing is ignored.</summary>
    public void UnblockDevices(object holder) => _deviceBlocks.Remove(holder);

    /// <summary>Makes a joystick and registers it in <paramref name="world"/> (replacing any earlier one).</summary>
    public static JoystickInput Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = new JoystickInput();
        world.Services.Register(input);
        world.Services.Register<IJoystick>(input);
        return input;
    }

    /// <summary>Reads WASD and the arrow keys: opposite keys held together cancel out.</summary>
    public void ReadKeys(IKeyboard keyboard)
    {
        ArgumentNullException.ThrowIfNull(keyboard);
        float x = Axis(keyboard, Key.D, Key.Right) - Axis(keyboard, Key.A, Key.Left);
        float y = Axis(keyboard, Key.W, Key.Up) - Axis(keyboard, Key.S, Key.Down);
        Keys = new Vector2(x, y);
    }

    /// <summary>
    /// Sets the gamepad stick as the device reports it: x right, y DOWN (the usual gamepad and
    /// screen convention), each in -1..1.
    /// </summary>
    public void SetGamepadStick(Vector2 stickYDown)
    {
        var stick = new Vector2(Math.Clamp(stickYDown.X, -1f, 1f), -Math.Clamp(stickYDown.Y, -1f, 1f));
        Gamepad = FloatingJoystick.ApplyDeadZone(stick, _gamepadDeadZone);
    }

    /// <summary>Sets the built-in player's stick (x right, y up); longer than 1 is shortened.</summary>
    public void SetScripted(Vector2 value)
    {
        float length = value.Length();
        Scripted = length > 1f ? value / length : value;
    }

    /// <summary>
    /// Lets go of every device (keys, pointer, gamepad), for example when the window loses focus.
    /// The built-in player's stick is no device and stays as it was set.
    /// </summary>
    public void ReleaseAll()
    {
        Keys = Vector2.Zero;
        Gamepad = Vector2.Zero;
        Pointer.Release();
    }

    private static float Axis(IKeyboard keyboard, Key a, Key b) => keyboard.IsDown(a) || keyboard.IsDown(b) ? 1f : 0f;
}
