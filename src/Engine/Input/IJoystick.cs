namespace Engine.Input;

/// <summary>
/// The stick that steers the cook: <see cref="Horizontal"/> is right (+) and left (-),
/// <see cref="Vertical"/> is up the screen (+) and down (-), each in -1..1 with the pair's length
/// at most 1. Read it from <c>World.Services</c>; the host refreshes it once per frame, before the
/// frame calls.
/// </summary>
public interface IJoystick
{
    float Horizontal { get; }

    float Vertical { get; }

    /// <summary>True while the player is steering (a key, a drag or a stick past its dead zone).</summary>
    bool IsHeld { get; }
}
