using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: a tween made of other tweens and callbacks laid out on one timeline,
/// made by <see cref="Tweens.Sequence"/>. Build it in the frame it is made, before it starts:
/// <see cref="Append(Tween)"/> places a tween after everything so far, <see cref="Join(Tween)"/>
/// runs one alongside the tween placed last, <see cref="Insert(float, Tween)"/> places one at a
/// time, intervals add waiting time and callbacks fire when the play head passes their time going
/// forwards. The sequence owns the tweens put into it (their handles then only read and take an
/// ease or callbacks). Loops, ease (linear unless set; it shapes the whole timeline, the children
/// keep their own eases), delay, callbacks, controls and staleness work as on <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the sequence is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>Played all its rounds (only observable while alive: with auto-kill off, or in its OnComplete).</summary>
    public bool IsComplete => Live?.Completed ?? false;

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration => (float)(Live?.Duration ?? 0d);

    /// <summary>Seconds played after the delay, across rounds.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0d);

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Rounds played to their end so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    internal SequenceCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    /// <summary>Shapes the sequence's time; <paramref name="overshoot"/> is for the back curves.</summary>
    public Sequence SetEase(Ease ease, float overshoot = EaseExtensions.DefaultOvershoot)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
            core.Overshoot = overshoot;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: endless).</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first round; set it before the sequence starts.</summary>
    public Sequence SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    /// <summary>True: runs on unscaled time, so it keeps moving while the time scale is 0.</summary>
    public Sequence SetUpdate(bool unscaled)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    /// <summary>False: the sequence stays alive when it finishes, for <see cref="Restart"/> or <see cref="Rewind"/>; kill it yourself.</summary>
    public Sequence SetAutoKill(bool autoKill)
    {
        Live?.SetAutoKill(autoKill);
        return this;
    }

    /// <summary>Binds the sequence to an object for <see cref="TweenManager.Kill"/>; a destroyed scene object, transform or component stops it quietly (as does one bound to a tween inside it).</summary>
    public Sequence SetTarget(object? target)
    {
        if (Live is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnStart = callback;
        }

        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnUpdate = callback;
        }

        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnStepComplete = callback;
        }

        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnComplete = callback;
        }

        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnKill = callback;
        }

        return this;
    }

    public Sequence Pause()
    {
        Live?.Pause();
        return this;
    }

    /// <summary>Resumes a paused sequence; a finished one needs <see cref="Restart"/>.</summary>
    public Sequence Play()
    {
        Live?.Play();
        return this;
    }

    /// <summary>Back to the start values and playing again, delay included.</summary>
    public Sequence Restart()
    {
        Live?.Restart();
        return this;
    }

    /// <summary>Back to the start values, paused.</summary>
    public Sequence Rewind()
    {
        Live?.Rewind();
        return this;
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds after the delay, firing no callbacks; pauses unless <paramref name="andPlay"/>.</summary>
    public Sequence Goto(float time, bool andPlay = false)
    {
        Live?.Goto(time, andPlay);
        return this;
    }

    /// <summary>Stops the sequence and everything in it for good; with <paramref name="complete"/> it first jumps to its end values and fires OnComplete. OnKill follows.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        Live?.Append(Child(tween.Live, nameof(tween)));
        return this;
    }

    /// <summary>Places a nested sequence at the current end of the sequence.</summary>
    public Sequence Append(Sequence sequence)
    {
        Live?.Append(Child(sequence.Live, nameof(sequence)));
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last (at 0 when there is none).</summary>
    public Sequence Join(Tween tween)
    {
        Live?.Join(Child(tween.Live, nameof(tween)));
        return this;
    }

    public Sequence Join(Sequence sequence)
    {
        Live?.Join(Child(sequence.Live, nameof(sequence)));
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Live?.Insert(time, Child(tween.Live, nameof(tween)));
        return this;
    }

    public Sequence Insert(float time, Sequence sequence)
    {
        Live?.Insert(time, Child(sequence.Live, nameof(sequence)));
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Live?.Prepend(Child(tween.Live, nameof(tween)));
        return this;
    }

    public Sequence Prepend(Sequence sequence)
    {
        Live?.Prepend(Child(sequence.Live, nameof(sequence)));
        return this;
    }

    /// <summary>Adds <paramref name="interval"/> seconds of waiting at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        Live?.AppendInterval(interval);
        return this;
    }

    /// <summary>Adds <paramref name="interval"/> seconds of waiting at the start.</summary>
    public Sequence PrependInterval(float interval)
    {
        Live?.PrependInterval(interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Live?.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Live?.InsertCallback(time, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the very start, before anything else placed at 0.</summary>
    public Sequence PrependCallback(Action callback)
    {
        Live?.PrependCallback(callback);
        return this;
    }

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    private static TweenCore Child(TweenCore? core, string paramName) =>
        core ?? throw new ArgumentException("The tween is no longer active (killed, finished or never made).", paramName);
}
