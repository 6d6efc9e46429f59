/*
 * Checks the on-screen stick that appears where the pointer goes down. Update turns a pointer
 * state per frame into a press, drag or release, while Press and Drag can also be called directly.
 * Origin, Knob, Pointer and Value are then read back; positions are in pixels with y down, but
 * Value has y up.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class FloatingJoystickTests
{
    /// <summary>
    /// A dead zone of 0.1 of the radius is 10 px, which leaves 90 px for values from 0 to 1.
    /// </summary>
    private readonly FloatingJoystick _stick = new() { Radius = 100f, DeadZone = 0.1f };

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // no drag
    [InlineData(5f, 0f, 0f, 0f)] // inside the dead zone (10 px)
    [InlineData(100f, 0f, 1f, 0f)] // full right
    [InlineData(0f, -100f, 0f, 1f)] // up the screen is up
    [InlineData(55f, 0f, 0.5f, 0f)] // (55 - 10) / 90
    [InlineData(300f, 0f, 1f, 0f)] // beyond the radius
    [InlineData(-300f, 400f, -0.6f, -0.8f)] // beyond the radius, diagonal: direction kept
    public void A_drag_from_its_origin_reads_as_a_value_of_at_most_one(float dx, float dy, float x, float y)
    {
        var origin = new Vector2(400f, 500f);

        // The first update with the pointer down is the press and fixes the origin; only the
        // second one drags.
        _stick.Update(true, origin);
        _stick.Update(true, origin + new Vector2(dx, dy));

        Assert.True(_stick.IsHeld);
        Assert.Equal(origin, _stick.Origin);
        Assert.Equal(x, _stick.Value.X, 4);
        // For (-300, 400) the length is 500, so the direction is (-0.6, 0.8), and turning y up
        // gives -0.8.
        Assert.Equal(y, _stick.Value.Y, 4);
    }

    [Fact]
    public void The_knob_stays_within_the_radius_and_a_release_centres_it()
    {
        _stick.Press(new Vector2(10f, 10f));
        _stick.Drag(new Vector2(10f, 310f));

        // The pointer is 300 px below the origin, so the knob stops at 100 px while Pointer keeps
        // the real position.
        Assert.Equal(new Vector2(10f, 110f), _stick.Knob);
        Assert.Equal(new Vector2(10f, 310f), _stick.Pointer);

        _stick.Update(false, new Vector2(10f, 310f));
        Assert.False(_stick.IsHeld);
        Assert.Equal(Vector2.Zero, _stick.Value);
        Assert.Equal(_stick.Origin, _stick.Knob);
    }

    [Fact]
    public void A_new_drag_starts_where_the_pointer_goes_down_again()
    {
        _stick.Update(true, new Vector2(100f, 100f));
        _stick.Update(true, new Vector2(200f, 100f));
        // Without this release the next update would go on with the old drag and keep the origin
        // at (100, 100).
        _stick.Update(false, new Vector2(200f, 100f));

        _stick.Update(true, new Vector2(600f, 300f));

        Assert.Equal(new Vector2(600f, 300f), _stick.Origin);
        Assert.Equal(Vector2.Zero, _stick.Value);
    }

    [Fact]
    public void Dragging_without_a_press_does_nothing()
    {
        _stick.Drag(new Vector2(500f, 500f));

        Assert.False(_stick.IsHeld);
        Assert.Equal(Vector2.Zero, _stick.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_radius_that_is_not_positive_is_refused(float radius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _stick.Radius = radius);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1f)]
    public void A_dead_zone_outside_zero_to_one_is_refused(float deadZone)
    {
        // The value is scaled over what the dead zone leaves, so 1 would leave a range of zero to
        // divide by. 0 is allowed.
        Assert.Throws<ArgumentOutOfRangeException>(() => _stick.DeadZone = deadZone);
    }
}
