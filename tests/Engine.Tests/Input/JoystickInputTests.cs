/*
 * Checks how JoystickInput joins keys, a pointer stick, a gamepad stick and a scripted stick into
 * one direction of at most length one. Each source keeps its own state until it is set again or
 * released, and the tests read the sum through Horizontal, Vertical and Value, with up positive.
 * Blocking and ReleaseAll act on the devices only, so the scripted stick goes on steering through
 * both.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Input;

public sealed class JoystickInputTests
{
    private readonly JoystickInput _input = new();

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f, 0f)] // opposite keys cancel
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)] // both keys of one side count once
    [InlineData(new[] { Key.D, Key.W }, 0.70710677f, 0.70710677f)] // a diagonal is not faster
    [InlineData(new Key[0], 0f, 0f)]
    public void Keys_give_a_direction_of_at_most_length_one(Key[] held, float x, float y)
    {
        _input.ReadKeys(new HeldKeys(held));

        Assert.Equal(x, _input.Horizontal, 5);
        Assert.Equal(y, _input.Vertical, 5);
        // Opposite keys that cancel out count as not held, although keys are down.
        Assert.Equal(held.Length > 0 && (x != 0f || y != 0f), _input.IsHeld);
    }

    [Fact]
    public void Sources_add_up_and_the_sum_is_capped_at_length_one()
    {
        _input.ReadKeys(new HeldKeys(Key.D));
        _input.Pointer.Radius = 100f;
        // With no dead zone the drag maps straight to its share of the radius: 50 of 100 px is
        // 0.5.
        _input.Pointer.DeadZone = 0f;
        _input.Pointer.Press(new Vector2(0f, 0f));
        _input.Pointer.Drag(new Vector2(0f, -50f)); // half up

        Vector2 value = new(_input.Horizontal, _input.Vertical);

        Assert.Equal(1f, value.Length(), 5);
        // The sum (1, 0.5) has length 1.118 and is scaled to about (0.894, 0.447), which keeps its
        // direction.
        Assert.Equal(new Vector2(1f, 0.5f) / new Vector2(1f, 0.5f).Length(), value);

        // Each read replaces the whole key state, so an empty one lets go of D. The pointer's 0.5
        // comes back in full because the cap applies to the sum, not to the stored sources.
        _input.ReadKeys(new HeldKeys());
        Assert.Equal(0f, _input.Horizontal, 5);
        Assert.Equal(0.5f, _input.Vertical, 5);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)] // inside the 0.2 dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.6f, 0f, -0.5f)] // the device's y is down: (0.6 - 0.2) / 0.8 down
    [InlineData(0f, -1.5f, 0f, 1f)] // out-of-range readings are clamped
    public void The_gamepad_stick_has_a_dead_zone_and_its_y_is_turned_up(float x, float y, float h, float v)
    {
        _input.SetGamepadStick(new Vector2(x, y));

        // The dead zone is measured on the length: (0.1, 0.1) is 0.141 long, under 0.2.
        Assert.Equal(h, _input.Horizontal, 5);
        Assert.Equal(v, _input.Vertical, 5);
    }

    [Fact]
    public void A_held_pointer_inside_its_dead_zone_counts_as_held_but_steers_nowhere()
    {
        _input.Pointer.Press(new Vector2(300f, 300f));

        Assert.True(_input.IsHeld);
        Assert.Equal(0f, _input.Horizontal);
    }

    [Fact]
    public void The_scripted_stick_is_shortened_and_outlasts_releasing_the_devices()
    {
        // (3, 4) is 5 long, so it is shortened to (0.6, 0.8).
        _input.SetScripted(new Vector2(3f, 4f));
        Assert.Equal(0.6f, _input.Horizontal, 5);
        Assert.Equal(0.8f, _input.Vertical, 5);

        _input.ReadKeys(new HeldKeys(Key.D));
        _input.Pointer.Press(Vector2.Zero);
        _input.ReleaseAll();

        // Losing focus lets go of the keys and the drag; the built-in player keeps steering.
        Assert.False(_input.Pointer.IsHeld);
        Assert.Equal(Vector2.Zero, _input.Keys);
        Assert.Equal(new Vector2(0.6f, 0.8f), _input.Value);

        // ReleaseAll leaves the scripted stick alone, so it has to be set to zero to let go.
        _input.SetScripted(Vector2.Zero);
        Assert.False(_input.IsHeld);
    }

    [Fact]
    public void While_blocked_only_the_scripted_stick_steers_until_every_holder_lets_go()
    {
        object opening = new(), flight = new();
        _input.ReadKeys(new HeldKeys(Key.D));
        _input.SetGamepadStick(new Vector2(0f, -1f));
        _input.Pointer.Press(Vector2.Zero);

        _input.BlockDevices(opening);
        // Blocking twice with the same holder counts once: the single unblock of opening below is
        // enough for it.
        _input.BlockDevices(opening);
        _input.BlockDevices(flight);
        Assert.Equal(Vector2.Zero, _input.Value);
        Assert.False(_input.IsHeld);
        _input.SetScripted(new Vector2(-1f, 0f));
        Assert.Equal(new Vector2(-1f, 0f), _input.Value);
        _input.SetScripted(Vector2.Zero);

        // Keys read meanwhile still count once the block is gone; one holder letting go is not enough.
        _input.UnblockDevices(opening);
        Assert.Equal(Vector2.Zero, _input.Value);
        // An object that never blocked changes nothing; flight still holds the block until the
        // next line.
        _input.UnblockDevices(new object());
        _input.UnblockDevices(flight);
        Assert.False(_input.DevicesBlocked);
        // D gives (1, 0) and the gamepad's y of -1 is turned to up 1, so the sum is (1, 1), cut to
        // length one. The pointer was pressed but not dragged and adds nothing.
        Assert.Equal(new Vector2(1f, 1f) / MathF.Sqrt(2f), _input.Value);
        Assert.True(_input.IsHeld);
    }

    [Fact]
    public void Install_registers_the_joystick_as_a_service()
    {
        var world = new World();

        JoystickInput input = JoystickInput.Install(world);

        // The same instance must be found under the interface and under its own type, so that
        // readers and those who feed it share one state.
        Assert.Same(input, world.Services.Find<IJoystick>());
        Assert.Same(input, world.Services.Find<JoystickInput>());
    }

    /// <summary>
    /// A keyboard whose held keys are fixed when it is built; to change them, a test passes a new
    /// one to ReadKeys.
    /// </summary>
    private sealed class HeldKeys : IKeyboard
    {
        private readonly HashSet<Key> _held;

        public HeldKeys(params Key[] held) => _held = new HashSet<Key>(held);

        public bool IsDown(Key key) => _held.Contains(key);
    }
}
