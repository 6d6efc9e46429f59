using Engine.Content;
using Engine.Haptics;
using Engine.Scenes;

namespace Core.Effects.SpecificEffects;

/// <summary>
/// The haptic pulse of each of the game's key moments, by authored kind, played on the haptics
/// given with <see cref="Construct"/> (the host's device, or nothing where it has none).
/// </summary>
public sealed class VibrationEffect : Component
{
    [Authored]
    private HapticType _changingObjectInHandsVibrationType = HapticType.MediumImpact;

    [Authored]
    private HapticType _slicingVibrationType = HapticType.RigidImpact;

    [Authored]
    private HapticType _orderDeliveringVibrationType = HapticType.Warning;

    [Authored]
    private HapticType _winningVibrationType = HapticType.Failure;

    [Authored]
    private HapticType _fillingStarsVibrationType = HapticType.HeavyImpact;

    private IHaptics? _haptics;

    public void Construct(IHaptics haptics)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        _haptics = haptics;
    }

    private IHaptics Haptics => _haptics ?? throw new InvalidOperationException("Not set up.");

    public void PickingUpVibrate() => VibrationUtility.Vibrate(Haptics, _changingObjectInHandsVibrationType);

    public void SlicingVibrate() => VibrationUtility.Vibrate(Haptics, _slicingVibrationType);

    public void OrderDeliveryVibrate() => VibrationUtility.Vibrate(Haptics, _orderDeliveringVibrationType);

    public void WinningVibrate() => VibrationUtility.Vibrate(Haptics, _winningVibrationType);

    public void AppearingStarVibrate() => VibrationUtility.Vibrate(Haptics, _fillingStarsVibrationType);
}
