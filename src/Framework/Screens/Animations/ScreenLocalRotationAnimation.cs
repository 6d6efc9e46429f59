using System.Numerics;
using Engine.Scenes;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Animations.Tweeners.Properties;

namespace Quarvel.UI.Animations;

/// <summary>
/// Turns its own node. States are authored as Euler angles in degrees; the turn never passes the
/// start or end rotation, whatever the ease.
/// </summary>
public sealed class ScreenLocalRotationAnimation : ScreenAnimation<Vector3, Quaternion>
{
    protected override ScreenTweener<Quaternion> CreateTweener(Vector3? openState, Vector3 closedState) =>
        new LocalRotationScreenTweener(
            Transform,
            openState is { } open ? MathUtil.FromEulerDegrees(open) : null,
            MathUtil.FromEulerDegrees(closedState));
}
