/*
 * Drives each coroutine as a stack of iterators: Start runs the first piece at once, and Step
 * later resumes those whose wait is over. Both go through Advance, which runs until a value is
 * yielded that must be waited on; IsWaiting judges that value on later steps. Stopping only clears
 * IsRunning; the end of Step drops stopped entries, then merges in coroutines started meanwhile.
 */
using System.Collections;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Coroutines;

/// <summary>
/// Steps the world's coroutines once per frame, after the frame calls. A coroutine ends when its
/// iterator ends, when it is stopped, or when its owner's object stops being live or the owner is
/// destroyed.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Time _time;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Holds coroutines started from inside Step, so the list being walked doesn't grow; Step moves
    /// them over at its end.
    /// </summary>
    private readonly List<Coroutine> _started = new();
    private bool _stepping;

    internal CoroutineScheduler(Time time) => _time = time;

    /// <summary>
    /// Counts stopped coroutines too, until a Step sweeps them out.
    /// </summary>
    public int Count => _running.Count + _started.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.IsLive || owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because {owner} is not active.");
        }

        var coroutine = new Coroutine(owner, routine) { StartFrame = _time.FrameCount };

        // The first piece runs at once, as a caller expects.
        Advance(coroutine);
        if (coroutine.IsRunning)
        {
            (_stepping ? _started : _running).Add(coroutine);
        }

        return coroutine;
    }

    /// <summary>
    /// Only the flag changes, so stopping from within a running coroutine leaves the lists and
    /// their indexes intact.
    /// </summary>
    internal void Stop(Coroutine coroutine) => coroutine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsRunning = false;
            }
        }

        for (int i = 0; i < _started.Count; i++)
        {
            if (_started[i].Owner == owner)
            {
                _started[i].IsRunning = false;
            }
        }
    }

    internal void Step()
    {
        _stepping = true;
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (c.IsRunning && !c.Owner.SceneObject.IsLive)
            {
                c.IsRunning = false;
            }

            // Skips a coroutine started earlier in this frame, whose first piece already ran:
            // started in frame 10, it is next considered in frame 11.
            if (c.IsRunning && c.StartFrame != _time.FrameCount && !IsWaiting(c))
            {
                Advance(c);
            }
        }

        _stepping = false;
        _running.RemoveAll(static c => !c.IsRunning);
        _running.AddRange(_started);
        _started.Clear();
    }

    private bool IsWaiting(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null:
                return false;
            case WaitForSeconds:
                return _time.TimeSinceStart < c.WakeTime;
            case WaitForUnscaledSeconds:
                return _time.UnscaledTimeSinceStart < c.WakeTime;
            case Coroutine other:
                return other.IsRunning;
            case YieldInstruction instruction:
                return instruction.KeepWaiting;
            // Any other yielded object waits like null: until the next step.
            default:
                return false;
        }
    }

    private void Advance(Coroutine c)
    {
        c.Waiting = null;
        while (c.IsRunning)
        {
            IEnumerator top = c.Stack.Peek();
            if (!top.MoveNext())
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsRunning = false;
                    return;
                }

                // The caller resumes right away in the same frame.
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                // A nested iterator starts in this same frame; its parent stays beneath it on the
                // stack until it ends.
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    // At time 2.0 a wait of 0.5 sets WakeTime to 2.5, so the first step at or past
                    // 2.5 resumes it.
                    c.WakeTime = _time.TimeSinceStart + wait.Seconds;
                    break;
                case WaitForUnscaledSeconds wait:
                    c.WakeTime = _time.UnscaledTimeSinceStart + wait.Seconds;
                    break;
            }

            c.Waiting = yielded;
            return;
        }
    }
}
