using Engine.Haptics;

namespace Core.Effects.SpecificEffects;

/// <summary>Plays haptic pulses on a haptic device.</summary>
public static class VibrationUtility
{
    /// <summary>One pulse of <paramref name="hapticType"/>; <see cref="HapticType.None"/> plays nothing.</summary>
    public static void Vibrate(IHaptics haptics, HapticType hapticType)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        if (hapticType != HapticType.None)
        {
            haptics.Play(hapticType);
        }
    }
}
