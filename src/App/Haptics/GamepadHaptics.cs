using Engine.Haptics;
using static Raylib_cs.Raylib;

namespace Stovetop.Haptics;

/// <summary>
/// The desktop's haptic device is the gamepad: a pulse of a kind is a short rumble of the first
/// connected gamepad (left and right motor strength and length by kind); with no gamepad
/// connected nothing happens. Register it in <c>World.Services</c> as <see cref="IHaptics"/> while a window is open.
/// </summary>
internal sealed class GamepadHaptics : IHaptics
{
    private const int MaxGamepads = 4;

    /// <summary>The rumble of a kind: motor strengths 0..1 and seconds; <see cref="HapticType.None"/> has none.</summary>
    public static (float Left, float Right, float Seconds) PatternOf(HapticType type) => type switch
    {
        HapticType.Selection => (0f, 0.25f, 0.04f),
        HapticType.Success => (0.35f, 0.6f, 0.15f),
        HapticType.Warning => (0.6f, 0.4f, 0.2f),
        HapticType.Failure => (0.8f, 0.8f, 0.3f),
        HapticType.LightImpact => (0.15f, 0.3f, 0.05f),
        HapticType.MediumImpact => (0.35f, 0.5f, 0.07f),
        HapticType.HeavyImpact => (0.7f, 0.7f, 0.1f),
        HapticType.RigidImpact => (0.1f, 0.8f, 0.04f),
        HapticType.SoftImpact => (0.4f, 0.15f, 0.09f),
        _ => (0f, 0f, 0f),
    };

    public void Play(HapticType type)
    {
        (float left, float right, float seconds) = PatternOf(type);
        if (seconds <= 0f)
        {
            return;
        }

        for (int gamepad = 0; gamepad < MaxGamepads; gamepad++)
        {
            if (IsGamepadAvailable(gamepad))
            {
                SetGamepadVibration(gamepad, left, right, seconds);
                return;
            }
        }
    }
}
