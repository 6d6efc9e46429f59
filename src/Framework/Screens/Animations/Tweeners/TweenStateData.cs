using Quarvel.Easing;

namespace Quarvel.UI.Animations.Tweeners;

/// <summary>The timing of a screen tween together with the value it tweens to.</summary>
public record class TweenStateData<T> : TweenData
{
    /// <summary>The value to tween to.</summary>
    public T State;

    /// <summary>Default timing towards <paramref name="state"/>.</summary>
    public TweenStateData(T state) => State = state;

    /// <summary>The timing of <paramref name="tweenData"/> towards <paramref name="state"/>.</summary>
    public TweenStateData(TweenData tweenData, T state)
    {
        ArgumentNullException.ThrowIfNull(tweenData);
        tweenData.CopyTo(this);
        State = state;
    }

    public void Deconstruct(out float delay, out float duration, out Ease ease, out float overshoot, out T state)
    {
        Deconstruct(out delay, out duration, out ease, out overshoot);
        state = State;
    }
}
