using Quarvel.Easing;

namespace Quarvel.UI.Animations.Tweeners;

/// <summary>
/// A small tweener of one value of type <typeparamref name="T"/>: it waits the delay, normalises
/// time by the duration, shapes it with the ease and interpolates without clamping, so overshooting
/// eases overshoot the target (unless the type's interpolation clamps). Starting a tween copies
/// the timing from <see cref="OpenData"/> or <see cref="CloseData"/> and reads the live value as
/// the start, so an interrupted tween turns back from wherever it is and takes its full time
/// again. Allocates nothing per frame.
/// </summary>
public abstract class ScreenTweener<T> : IScreenTweener
    where T : struct
{
    private T _fromState;
    private T _toState;
    private float _currentDelay;
    private float _currentTime;
    private float _currentDuration;
    private Ease _currentEase;
    private float _currentOvershoot;

    /// <summary>Both tweens with default timing, towards the given states.</summary>
    protected ScreenTweener(T openState, T closedState)
    {
        OpenData = new TweenStateData<T>(openState);
        CloseData = new TweenStateData<T>(closedState);
    }

    /// <summary>Timing and target of opening; change the timing before a tween starts.</summary>
    public TweenStateData<T> OpenData { get; }

    /// <summary>Timing and target of closing.</summary>
    public TweenStateData<T> CloseData { get; }

    /// <summary>True while a tween runs (delay included).</summary>
    public bool IsActive { get; private set; }

    /// <summary>The live value of the driven property.</summary>
    public abstract T CurrentState { get; set; }

    public virtual void Open() => Begin(OpenData);

    public virtual void Close() => Begin(CloseData);

    public virtual void CloseImmediately()
    {
        IsActive = false;
        CurrentState = CloseData.State;
    }

    /// <summary>Advances the running tween by <paramref name="deltaTime"/> seconds; the last frame writes the target.</summary>
    public virtual void Update(float deltaTime)
    {
        if (!IsActive)
        {
            return;
        }

        _currentTime += deltaTime;
        if (_currentTime >= _currentDelay)
        {
            // A zero (or negative) duration jumps to the target as soon as the delay has passed.
            float progress = _currentDuration > 1e-6f
                ? Math.Clamp((_currentTime - _currentDelay) / _currentDuration, 0f, 1f)
                : 1f;
            float eased = _currentEase.GetValue(progress, _currentOvershoot);
            CurrentState = InterpolateValuesUnclamped(_fromState, _toState, eased);
        }

        if (_currentTime >= _currentDuration + _currentDelay)
        {
            IsActive = false;
        }
    }

    /// <summary>The value at eased progress <paramref name="t"/>, which may leave [0, 1].</summary>
    protected abstract T InterpolateValuesUnclamped(T value1, T value2, float t);

    private void Begin(TweenStateData<T> data)
    {
        IsActive = true;
        _currentTime = 0f;
        (_currentDelay, _currentDuration, _currentEase, _currentOvershoot, _toState) = data;
        _fromState = CurrentState;
    }
}
