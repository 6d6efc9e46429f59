namespace Engine.Haptics;

/// <summary>
/// Plays one haptic pulse of a named kind; the host registers one in <c>World.Services</c> where
/// the machine has a haptic device. Fire and forget: playing never fails, and a device that went
/// away plays nothing. Main thread only.
/// </summary>
public interface IHaptics
{
    void Play(HapticType type);
}
