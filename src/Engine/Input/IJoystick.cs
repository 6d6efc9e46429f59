namespace Engine.Input;

/// <summary>
/// The stick that steers the cook: <see cref="Horizontal"/> is right (+) and left (-),
/// <see cref="Vertical"/> is up the screen (+) and down (-), each in -1..1 with the pair's length
/// at most 1. The host keeps one in <c>World.Services</c> and refreshes it once per frame, before
/// the frame calls; game components get it injected (the bootstrap's platform composition root).
/// </summary>
public interface IJoystick
{
    float Horizontal { get; }

    float Vertical { get; }

    /// <summary>True while the player is steering (a key, a drag or a stick past its dead zone).</summary>
    bool IsHeld { get; }
}
