using System.Numerics;

namespace Quarvel.UI.Animations.Tweeners.Types;

/// <summary>
/// Tweens a rotation by spherical interpolation with progress clamped to [0, 1]: an overshooting
/// ease stops at the start and end rotations instead of swinging past them.
/// </summary>
public abstract class QuaternionScreenTweener : ScreenTweener<Quaternion>
{
    protected QuaternionScreenTweener(Quaternion openState, Quaternion closedState)
        : base(openState, closedState)
    {
    }

    protected override Quaternion InterpolateValuesUnclamped(Quaternion value1, Quaternion value2, float t) =>
        Quaternion.Slerp(value1, value2, Math.Clamp(t, 0f, 1f));
}
