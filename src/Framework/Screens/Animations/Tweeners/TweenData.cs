using Engine.Content;
using Quarvel.Easing;

namespace Quarvel.UI.Animations.Tweeners;

/// <summary>
/// The timing of one screen tween, authored with each screen animation: a delay, a duration, the
/// ease and the overshoot the back curves use (1.7 unless authored otherwise).
/// </summary>
public record class TweenData
{
    public const float DefaultOvershoot = 1.7f;

    /// <summary>Seconds before the value starts to move.</summary>
    [Authored]
    public float Delay;

    /// <summary>Seconds from the end of the delay to the target.</summary>
    [Authored]
    public float Duration = 1f;

    [Authored]
    public Ease Ease = Ease.Linear;

    [Authored]
    public float Overshoot = DefaultOvershoot;

    /// <summary>True when the duration is zero to float precision: the target is reached as the delay ends.</summary>
    public bool DurationIsZero => MathF.Abs(Duration) < 1e-6f;

    public void Deconstruct(out float delay, out float duration, out Ease ease, out float overshoot)
    {
        delay = Delay;
        duration = Duration;
        ease = Ease;
        overshoot = Overshoot;
    }

    /// <summary>Copies the four timing values into <paramref name="tweenData"/>.</summary>
    public void CopyTo(TweenData tweenData)
    {
        ArgumentNullException.ThrowIfNull(tweenData);
        tweenData.Delay = Delay;
        tweenData.Duration = Duration;
        tweenData.Ease = Ease;
        tweenData.Overshoot = Overshoot;
    }
}
