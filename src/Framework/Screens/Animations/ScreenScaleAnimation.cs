using System.Numerics;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Animations.Tweeners.Properties;

namespace Quarvel.UI.Animations;

/// <summary>Scales its own node (local scale); overshooting eases overshoot the target.</summary>
public sealed class ScreenScaleAnimation : ScreenAnimation<Vector3, Vector3>
{
    protected override ScreenTweener<Vector3> CreateTweener(Vector3? openState, Vector3 closedState) =>
        new ScaleScreenTweener(Transform, openState, closedState);
}
