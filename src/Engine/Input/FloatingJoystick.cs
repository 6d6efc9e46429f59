using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An on-screen stick that appears where a drag starts. Feed it the pointer each frame with
/// <see cref="Update"/> (or <see cref="Press"/>, <see cref="Drag"/> and <see cref="Release"/>);
/// it reads the drag from its origin as a value of length at most 1, reaching 1 at
/// <see cref="Radius"/> pixels. Drags shorter than the <see cref="DeadZone"/> read as 0 and the
/// rest of the range is rescaled, so the value still grows smoothly from 0. Screen pixels have y
/// down; <see cref="Value"/> has y up.
/// </summary>
public sealed class FloatingJoystick
{
    private float _radius = 90f;
    private float _deadZone = 0.1f;

    /// <summary>Pixels of drag that give a full deflection.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The joystick radius must be positive.");
    }

    /// <summary>Fraction of the radius (0..1) that reads as no deflection.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The dead zone must be in [0, 1).");
    }

    public bool IsHeld { get; private set; }

    /// <summary>Where the drag started (screen pixels).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Where the pointer is now (screen pixels).</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The knob's screen position: the pointer, held within the radius around the origin.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>Deflection, x right and y up, length 0..1; zero while not held.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Follows a pointer: a press starts a drag at <paramref name="position"/>, holding drags, letting go ends it.</summary>
    public void Update(bool pointerDown, Vector2 position)
    {
        if (pointerDown)
        {
            if (IsHeld)
            {
                Drag(position);
            }
            else
            {
                Press(position);
            }
        }
        else if (IsHeld)
        {
            Release();
        }
    }

    public void Press(Vector2 position)
    {
        IsHeld = true;
        Origin = position;
        Drag(position);
    }

    public void Drag(Vector2 position)
    {
        if (!IsHeld)
        {
            return;
        }

        Pointer = position;
        Vector2 offset = position - Origin;
        float length = offset.Length();
        Vector2 clamped = length > _radius ? offset * (_radius / length) : offset;
        Knob = Origin + clamped;
        Vector2 deflection = new Vector2(clamped.X, -clamped.Y) / _radius;
        Value = ApplyDeadZone(deflection, _deadZone);
    }

    public void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        Knob = Origin;
        Pointer = Origin;
    }

    /// <summary>
    /// Zero inside <paramref name="deadZone"/>; outside, the length is rescaled from
    /// [deadZone, 1] to [0, 1] and capped at 1, keeping the direction.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 value, float deadZone)
    {
        float length = value.Length();
        if (length <= deadZone || length <= 0f)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return value * (scaled / length);
    }
}
