using Engine.Haptics;
using Engine.Scenes;

namespace Core.Effects.SpecificEffects;

/// <summary>Plays haptic pulses through the world's haptics service; a machine without one plays nothing.</summary>
public static class VibrationUtility
{
    /// <summary>One pulse of <paramref name="hapticType"/>; <see cref="HapticType.None"/> plays nothing.</summary>
    public static void Vibrate(World world, HapticType hapticType)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (hapticType != HapticType.None)
        {
            world.Services.Find<IHaptics>()?.Play(hapticType);
        }
    }
}
