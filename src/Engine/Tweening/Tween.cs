using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// A handle to one running tween, made by the factories on <see cref="Tweens"/>. A tween starts
/// playing at once and moves on the next step of its world's <see cref="TweenManager"/>. Settings
/// return the handle so they chain: <c>Tweens.Move(t, to, 1f).SetEase(Ease.InQuad).OnComplete(done)</c>.
/// Once the tween is killed (which happens by itself when it finishes, unless
/// <see cref="SetAutoKill"/> is off) the handle is stale: every call on it does nothing and it
/// reads as inactive, even after the pooled tween behind it has been reused. <c>default</c> is
/// "no tween". Callbacks fire in this order: OnStart, OnUpdate (each step), OnStepComplete (each
/// finished round), OnComplete, OnKill. A tween put into a <see cref="Sequence"/> is controlled by
/// the sequence: its timing and play controls then throw.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween is killed.</summary>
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

    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>Shapes the tween's progress; <paramref name="overshoot"/> is for the back curves.</summary>
    public Tween SetEase(Ease ease, float overshoot = EaseExtensions.DefaultOvershoot)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
            core.Overshoot = overshoot;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: endless).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first round; set it before the tween starts.</summary>
    public Tween SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    /// <summary>True: runs on unscaled time, so it keeps moving while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    /// <summary>False: the tween stays alive when it finishes, for <see cref="Restart"/> or <see cref="Rewind"/>; kill it yourself.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        Live?.SetAutoKill(autoKill);
        return this;
    }

    /// <summary>Binds the tween to an object for <see cref="TweenManager.Kill"/>; a destroyed scene object, transform or component stops it quietly.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnStart = callback;
        }

        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnUpdate = callback;
        }

        return this;
    }

    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnStepComplete = callback;
        }

        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnComplete = callback;
        }

        return this;
    }

    public Tween OnKill(Action? callback)
    {
        if (Live is { } core)
        {
            core.OnKill = callback;
        }

        return this;
    }

    public Tween Pause()
    {
        Live?.Pause();
        return this;
    }

    /// <summary>Resumes a paused tween; a finished one needs <see cref="Restart"/>.</summary>
    public Tween Play()
    {
        Live?.Play();
        return this;
    }

    /// <summary>Back to the start values and playing again, delay included.</summary>
    public Tween Restart()
    {
        Live?.Restart();
        return this;
    }

    /// <summary>Back to the start values, paused.</summary>
    public Tween Rewind()
    {
        Live?.Rewind();
        return this;
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds after the delay, firing no callbacks; pauses unless <paramref name="andPlay"/>.</summary>
    public Tween Goto(float time, bool andPlay = false)
    {
        Live?.Goto(time, andPlay);
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end values and fires OnComplete. OnKill follows.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
