using Engine.Scenes;
using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: timing, loops,
/// callbacks and the play head. Positions are kept in double precision because endless loops and
/// nested sequences of "practically endless" length would lose whole frames in single precision.
/// A core is either a root (stepped by its <see cref="TweenManager"/>) or owned by a parent
/// sequence, which moves it by setting its position.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Time slack for reaching ends and crossing callbacks, so 0.1 s frames end a 0.3 s tween on the third frame.</summary>
    internal const double Epsilon = 1e-5;

    private double _position;
    private double _fraction;
    private int _loop;

    // A round that ended exactly on a step shows its end values until time moves on into the next.
    private bool _roundPending;

    internal TweenManager Manager { get; set; } = null!;

    /// <summary>Grows when the core is killed; a handle made before that no longer reaches it.</summary>
    internal int Version { get; private set; } = 1;

    internal SequenceCore? Parent { get; set; }

    internal float Delay { get; private set; }

    internal int Loops { get; private set; } = 1;

    internal LoopType LoopType { get; private set; }

    internal Ease Ease { get; set; }

    internal float Overshoot { get; set; } = EaseExtensions.DefaultOvershoot;

    internal bool Unscaled { get; private set; }

    internal bool AutoKill { get; private set; } = true;

    internal object? Target { get; set; }

    internal Action? OnStart { get; set; }

    internal Action? OnUpdate { get; set; }

    internal Action? OnStepComplete { get; set; }

    internal Action? OnComplete { get; set; }

    internal Action? OnKill { get; set; }

    internal bool Playing { get; private set; } = true;

    internal bool Started { get; private set; }

    internal bool Completed { get; private set; }

    internal bool Killed { get; private set; }

    internal int CompletedLoops { get; private set; }

    /// <summary>Grows on every outside jump (restart, rewind, goto, kill); a step in progress stops when it changes.</summary>
    internal int Stamp { get; private set; }

    /// <summary>Length of one round, without the delay.</summary>
    internal abstract double Duration { get; }

    internal double Position => _position;

    /// <summary>Time played after the delay, across rounds.</summary>
    internal double Elapsed => Math.Max(0d, _position - Delay);

    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>The span a parent sequence reserves: an endless child counts as the largest loop count.</summary>
    internal double LayoutDuration => Delay + (Duration * (Loops < 0 ? int.MaxValue : Loops));

    internal bool IsPlaying
    {
        get
        {
            if (Killed || Completed)
            {
                return false;
            }

            return Parent is null ? Playing : Parent.IsPlaying;
        }
    }

    internal TweenCore Root
    {
        get
        {
            TweenCore core = this;
            while (core.Parent is not null)
            {
                core = core.Parent;
            }

            return core;
        }
    }

    internal bool IsNested => Parent is not null;

    internal void SetLoops(int loops, LoopType loopType)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 for endless.");
        }

        ThrowIfNested();
        Loops = loops;
        LoopType = loopType;
    }

    internal void SetDelay(float delay)
    {
        if (!(delay >= 0f) || float.IsInfinity(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, at least 0.");
        }

        ThrowIfNested();
        if (Started)
        {
            throw new InvalidOperationException("A tween's delay cannot change once it has started.");
        }

        Delay = delay;
    }

    internal void SetUnscaled(bool unscaled)
    {
        ThrowIfNested();
        Unscaled = unscaled;
    }

    internal void SetAutoKill(bool autoKill)
    {
        ThrowIfNested();
        AutoKill = autoKill;
    }

    internal void Pause()
    {
        ThrowIfNested();
        Playing = false;
    }

    /// <summary>Resumes; a completed tween stays complete (restart it to play again).</summary>
    internal void Play()
    {
        ThrowIfNested();
        Playing = true;
    }

    internal void Restart()
    {
        ThrowIfNested();
        Stamp++;
        RewindToStart();
        Playing = true;
    }

    internal void Rewind()
    {
        ThrowIfNested();
        Stamp++;
        RewindToStart();
        Playing = false;
    }

    /// <summary>Jumps to <paramref name="time"/> after the delay, without callbacks; pauses unless asked to play.</summary>
    internal void Goto(float time, bool andPlay)
    {
        if (!(time >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time must be at least 0.");
        }

        ThrowIfNested();
        Stamp++;
        MoveTo(Delay + (double)time, fire: false);
        Playing = andPlay;
    }

    internal void Advance(float deltaTime) => MoveTo(_position + deltaTime, fire: true);

    /// <summary>
    /// Kills the tween: with <paramref name="complete"/>, first jumps to the end values (the end of
    /// the current round for endless loops) and calls OnComplete; then OnKill.
    /// </summary>
    internal void Kill(bool complete)
    {
        ThrowIfNested();
        if (Killed)
        {
            return;
        }

        Stamp++;
        if (complete && !Completed)
        {
            JumpToEnd();
            OnComplete?.Invoke();
            if (Killed)
            {
                return;
            }
        }

        MarkKilled(fireCallbacks: true);
    }

    /// <summary>Kills without any callback: the target is gone, so nothing may touch it.</summary>
    internal void KillQuietly()
    {
        if (!Killed)
        {
            Stamp++;
            MarkKilled(fireCallbacks: false);
        }
    }

    /// <summary>True when the object this tween animates was destroyed.</summary>
    internal virtual bool TargetGone() => IsGone(Target);

    /// <summary>True when this tween (or one inside it) is bound to <paramref name="target"/>.</summary>
    internal virtual bool IsBoundTo(object target) =>
        ReferenceEquals(Target, target) || (Target is Transform transform && ReferenceEquals(transform.SceneObject, target));

    /// <summary>Moves the play head to <paramref name="position"/> (delay included), in either direction.</summary>
    internal void MoveTo(double position, bool fire)
    {
        double total = TotalDuration;
        double target = position < 0d ? 0d : position > total ? total : position;
        if (target >= _position)
        {
            Forward(target, fire);
        }
        else
        {
            Backward(target, fire);
        }
    }

    /// <summary>Back to the very start: start values shown (when ever captured), delay to wait again.</summary>
    internal void RewindToStart()
    {
        if (Started)
        {
            ShowStart();
        }

        _position = 0d;
        _loop = 0;
        _fraction = 0d;
        _roundPending = false;
        Completed = false;
        CompletedLoops = 0;
    }

    /// <summary>Clears everything for reuse; the version stays so old handles stay stale.</summary>
    internal void Recycle()
    {
        ClearValues();
        Manager = null!;
        Parent = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Overshoot = EaseExtensions.DefaultOvershoot;
        Unscaled = false;
        AutoKill = true;
        Target = null;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Playing = true;
        Started = false;
        Completed = false;
        Killed = false;
        CompletedLoops = 0;
        _position = 0d;
        _fraction = 0d;
        _loop = 0;
        _roundPending = false;
    }

    internal virtual void MarkKilled(bool fireCallbacks)
    {
        Killed = true;
        Playing = false;
        Version++;
        if (fireCallbacks)
        {
            OnKill?.Invoke();
        }
    }

    internal static bool Interrupted(TweenCore root, int stamp) => root.Killed || root.Stamp != stamp;

    protected static bool IsGone(object? target) => target switch
    {
        Transform transform => transform.SceneObject.IsDestroyed,
        SceneObject obj => obj.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start values; called once, when the tween first starts.</summary>
    protected abstract void Capture();

    /// <summary>
    /// Shows the state at play fraction <paramref name="to"/> (0 start, 1 end of a round, already
    /// turned for backward yoyo rounds), coming from <paramref name="from"/>. A sequence passes the
    /// span to its children and fires its callbacks inside it; <paramref name="includeStart"/> lets
    /// callbacks exactly at <paramref name="from"/> fire (a round that just began).
    /// </summary>
    protected abstract void Render(double from, double to, bool includeStart, bool fire);

    /// <summary>Shows the start values (a fresh round or a rewind).</summary>
    protected abstract void ShowStart();

    /// <summary>Drops references to targets, delegates and buffers before the core goes to the pool.</summary>
    protected abstract void ClearValues();

    private void Forward(double target, bool fire)
    {
        _position = target;
        if (Completed)
        {
            return;
        }

        TweenCore root = Root;
        int stamp = root.Stamp;
        bool includeStart = false;
        if (!Started)
        {
            if (target < Delay - Epsilon)
            {
                return;
            }

            Started = true;
            _loop = 0;
            _fraction = 0d;
            CompletedLoops = 0;
            Capture();
            includeStart = true;
            if (fire && OnStart is not null)
            {
                OnStart();
                if (Interrupted(root, stamp))
                {
                    return;
                }
            }
        }

        double time = Math.Max(0d, target - Delay);
        if (!fire)
        {
            Seek(time, forward: true);
            return;
        }

        if (_roundPending)
        {
            if (time - (_loop * Duration) <= Epsilon)
            {
                return;
            }

            _roundPending = false;
            includeStart = true;
            if (LoopType == LoopType.Restart)
            {
                ShowStart();
            }
        }

        double duration = Duration;
        while (true)
        {
            double local = time - (_loop * duration);
            if (duration > 0d && local < duration - Epsilon)
            {
                double fraction = Math.Max(0d, local / duration);
                Render(PlayFraction(_loop, _fraction), PlayFraction(_loop, fraction), includeStart, fire: true);
                _fraction = fraction;
                if (!Interrupted(root, stamp))
                {
                    OnUpdate?.Invoke();
                }

                return;
            }

            Render(PlayFraction(_loop, _fraction), PlayFraction(_loop, 1d), includeStart, fire: true);
            _fraction = 1d;
            if (Interrupted(root, stamp) || Invoke(OnUpdate, root, stamp))
            {
                return;
            }

            CompletedLoops = _loop + 1;
            if (Invoke(OnStepComplete, root, stamp))
            {
                return;
            }

            // A zero-length tween plays all its rounds at once (an endless one, one round per step).
            if (Loops >= 0 && (_loop >= Loops - 1 || duration <= 0d))
            {
                Completed = true;
                CompletedLoops = Loops;
                _position = TotalDuration;
                OnComplete?.Invoke();
                return;
            }

            if (duration <= 0d)
            {
                return;
            }

            _loop++;
            _fraction = 0d;
            if (time - (_loop * duration) <= Epsilon)
            {
                _roundPending = true;
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                ShowStart();
            }

            includeStart = true;
        }
    }

    private void Backward(double target, bool fire)
    {
        _position = target;
        if (!Started)
        {
            return;
        }

        Completed = false;
        double time = Math.Max(0d, target - Delay);
        double duration = Duration;
        int loop = LoopAt(time, duration);
        if (loop == _loop && duration > 0d && !_roundPending)
        {
            double fraction = Math.Clamp((time - (_loop * duration)) / duration, 0d, 1d);
            Render(PlayFraction(_loop, _fraction), PlayFraction(_loop, fraction), includeStart: false, fire);
            _fraction = fraction;
            CompletedLoops = _loop;
        }
        else
        {
            Seek(time, forward: false);
        }

        if (fire)
        {
            OnUpdate?.Invoke();
        }
    }

    /// <summary>Silently shows the state at <paramref name="time"/> after the delay, whatever lies between.</summary>
    private void Seek(double time, bool forward)
    {
        double duration = Duration;
        bool complete = Loops >= 0 && (duration <= 0d ? forward : time >= (duration * Loops) - Epsilon);
        int loop;
        double fraction;
        if (complete)
        {
            loop = Loops - 1;
            fraction = 1d;
        }
        else if (duration <= 0d)
        {
            loop = 0;
            fraction = forward ? 1d : 0d;
        }
        else
        {
            loop = LoopAt(time, duration);
            fraction = Math.Clamp((time - (loop * duration)) / duration, 0d, 1d);
        }

        ShowStart();
        Render(0d, PlayFraction(loop, fraction), includeStart: true, fire: false);
        _roundPending = false;
        _loop = loop;
        _fraction = fraction;
        Completed = complete;
        CompletedLoops = complete ? Loops : loop;
        if (complete)
        {
            _position = TotalDuration;
        }
    }

    private void JumpToEnd()
    {
        if (Loops >= 0)
        {
            MoveTo(TotalDuration, fire: false);
            return;
        }

        if (!Started)
        {
            Started = true;
            Capture();
        }

        // Endless: the end of the round in progress.
        ShowStart();
        Render(0d, PlayFraction(_loop, 1d), includeStart: true, fire: false);
        _fraction = 1d;
        _roundPending = false;
        Completed = true;
    }

    private int LoopAt(double time, double duration)
    {
        if (duration <= 0d)
        {
            return 0;
        }

        double loop = Math.Floor((time + Epsilon) / duration);
        double last = Loops < 0 ? int.MaxValue : Loops - 1;
        return (int)Math.Min(loop, last);
    }

    private double PlayFraction(int loop, double fraction) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1d - fraction : fraction;

    private static bool Invoke(Action? callback, TweenCore root, int stamp)
    {
        if (callback is null)
        {
            return false;
        }

        callback();
        return root.Killed || root.Stamp != stamp;
    }

    private void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("This tween belongs to a sequence; control the sequence instead.");
        }
    }
}
