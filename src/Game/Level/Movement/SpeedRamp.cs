namespace Core.Movement;

/// <summary>The speed ramp the cook and the bots share: time in motion grows to the ramp time and scales the speed.</summary>
internal static class SpeedRamp
{
    /// <summary>The time in motion after another frame, kept within 0..<paramref name="secondsToFullSpeed"/>.</summary>
    public static float Advance(float movementTimer, float deltaTime, float secondsToFullSpeed) =>
        Math.Clamp(movementTimer + deltaTime, 0f, MathF.Max(secondsToFullSpeed, 0f));

    /// <summary>The share of full speed; a zero ramp time means full speed at once rather than a division by zero.</summary>
    public static float Factor(float movementTimer, float secondsToFullSpeed) =>
        secondsToFullSpeed > 0f ? Math.Clamp(movementTimer / secondsToFullSpeed, 0f, 1f) : 1f;
}
