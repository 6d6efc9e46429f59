namespace Quarvel.UI.Animations.Tweeners.Types;

/// <summary>Tweens a float along a straight line, following the ease past either end.</summary>
public abstract class FloatScreenTweener : ScreenTweener<float>
{
    protected FloatScreenTweener(float openState, float closedState)
        : base(openState, closedState)
    {
    }

    protected override float InterpolateValuesUnclamped(float value1, float value2, float t) => value1 + ((value2 - value1) * t);
}
