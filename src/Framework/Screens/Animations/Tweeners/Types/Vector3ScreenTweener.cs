using System.Numerics;

namespace Quarvel.UI.Animations.Tweeners.Types;

/// <summary>Tweens a 3-vector per component along a straight line, following the ease past either end.</summary>
public abstract class Vector3ScreenTweener : ScreenTweener<Vector3>
{
    protected Vector3ScreenTweener(Vector3 openState, Vector3 closedState)
        : base(openState, closedState)
    {
    }

    protected override Vector3 InterpolateValuesUnclamped(Vector3 value1, Vector3 value2, float t) => value1 + ((value2 - value1) * t);
}
