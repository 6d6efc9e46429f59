using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// A single tween of one value over a fixed duration: the eased fraction goes to
/// <see cref="Apply"/>, unclamped, so back and elastic curves overshoot their target.
/// </summary>
internal abstract class PropertyTween : TweenCore
{
    private double _duration;

    internal override double Duration => _duration;

    internal void SetDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be a finite number of seconds, at least 0.");
        }

        _duration = duration;
    }

    /// <summary>Writes the value at eased fraction <paramref name="eased"/> (0 start, 1 target).</summary>
    protected abstract void Apply(float eased);

    protected override void Render(double from, double to, bool includeStart, bool fire) =>
        Apply(Ease.GetValue((float)to, Overshoot));

    protected override void ShowStart() => Apply(0f);

    protected override void ClearValues()
    {
        _duration = 0d;
        ClearTarget();
    }

    /// <summary>Drops the kind's own references and buffers.</summary>
    protected abstract void ClearTarget();
}
