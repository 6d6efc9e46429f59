using Engine.Content;
using Engine.Haptics;
using Engine.Scenes;

namespace Core.Effects.SpecificEffects;

/// <summary>The haptic pulse of each of the game's key moments, by authored kind.</summary>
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

    public void PickingUpVibrate() => VibrationUtility.Vibrate(RequireWorld, _changingObjectInHandsVibrationType);

    public void SlicingVibrate() => VibrationUtility.Vibrate(RequireWorld, _slicingVibrationType);

    public void OrderDeliveryVibrate() => VibrationUtility.Vibrate(RequireWorld, _orderDeliveringVibrationType);

    public void WinningVibrate() => VibrationUtility.Vibrate(RequireWorld, _winningVibrationType);

    public void AppearingStarVibrate() => VibrationUtility.Vibrate(RequireWorld, _fillingStarsVibrationType);
}
