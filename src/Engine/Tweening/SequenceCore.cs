/*
 * Lays out child tweens and callbacks on one timeline and plays them as a single tween. The
 * building methods check the new item, insert it in start order and stretch the duration; they
 * throw once the sequence has started or belongs to another. Render then turns fractions of a
 * round into eased seconds and moves each child the step touches to its own local time. Nested
 * sequences work the same way, since a child can itself be a sequence.
 */
using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// A container of timed children and callbacks. Entries stay sorted by start time (ties in the
/// order they were added), so a forward pass walks them in order and a backward pass in reverse.
/// The sequence's own ease shapes its time before the children see it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<SequenceEntry> _entries = new();
    private double _duration;
    /// <summary>
    /// Start of the tween placed last by any method, which Join reuses. Append 1 s, append 2 s,
    /// then join: the joined tween starts at 1.
    /// </summary>
    private double _lastTweenStart;

    internal override double Duration => _duration;

    internal int EntryCount => _entries.Count;

    internal void Append(TweenCore tween) => AddTween(tween, _duration);

    internal void Join(TweenCore tween) => AddTween(tween, _lastTweenStart);

    internal void Insert(double time, TweenCore tween) => AddTween(tween, CheckTime(time, nameof(time)));

    internal void Prepend(TweenCore tween)
    {
        // Checked before the shift, so a rejected tween leaves the timeline unmoved.
        CheckChild(tween);
        Shift(tween.LayoutDuration);
        Adopt(tween, 0d, 0);
    }

    internal void AppendInterval(double interval)
    {
        ThrowIfLocked();
        _duration += CheckTime(interval, nameof(interval));
    }

    internal void PrependInterval(double interval)
    {
        ThrowIfLocked();
        Shift(CheckTime(interval, nameof(interval)));
    }

    internal void AppendCallback(Action callback) => AddCallback(_duration, callback, first: false);

    internal void InsertCallback(double time, Action callback) => AddCallback(CheckTime(time, nameof(time)), callback, first: false);

    internal void PrependCallback(Action callback) => AddCallback(0d, callback, first: true);

    /// <summary>
    /// One gone target anywhere inside, nested sequences included, counts for the whole sequence.
    /// </summary>
    internal override bool TargetGone()
    {
        if (IsGone(Target))
        {
            return true;
        }

        for (int i = 0; i < _entries.Count; i++)
        {
            TweenCore? child = _entries[i].Tween;
            if (child is not null && child.TargetGone())
            {
                return true;
            }
        }

        return false;
    }

    internal override bool IsBoundTo(object target)
    {
        if (base.IsBoundTo(target))
        {
            return true;
        }

        for (int i = 0; i < _entries.Count; i++)
        {
            TweenCore? child = _entries[i].Tween;
            if (child is not null && child.IsBoundTo(target))
            {
                return true;
            }
        }

        return false;
    }

    internal override void MarkKilled(bool fireCallbacks)
    {
        // Children are marked before the sequence itself, and those already killed are skipped so
        // they are not marked twice.
        for (int i = 0; i < _entries.Count; i++)
        {
            TweenCore? child = _entries[i].Tween;
            if (child is not null && !child.Killed)
            {
                child.MarkKilled(fireCallbacks);
            }
        }

        base.MarkKilled(fireCallbacks);
    }

    /// <summary>Hands the children back to their pools; called when this sequence is recycled.</summary>
    internal void ReleaseChildren(TweenManager manager)
    {
        // Reads _entries, so it has to run before ClearValues empties them.
        for (int i = 0; i < _entries.Count; i++)
        {
            TweenCore? child = _entries[i].Tween;
            if (child is not null)
            {
                manager.Release(child);
            }
        }
    }

    protected override void Capture()
    {
    }

    protected override void Render(double from, double to, bool includeStart, bool fire)
    {
        double a = EasedTime(from);
        double b = EasedTime(to);
        TweenCore root = Root;
        // Taken before any child or callback runs; Interrupted compares against it after each
        // entry, and the walk ends at once when it reports true.
        int stamp = root.Stamp;
        // Equal times still count as forwards when the fraction did not fall: a sequence of length
        // 0 going from 0 to 1 has a = b = 0 and must still fire its callbacks.
        if (b > a || (b == a && to >= from))
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                SequenceEntry entry = _entries[i];
                double start = entry.Start;
                if (start > b + Epsilon)
                {
                    break;
                }

                if (entry.Tween is { } child)
                {
                    // Ended before this step began, so it needs no move; a child ending right at a
                    // still gets one.
                    if (start + child.LayoutDuration < a - Epsilon)
                    {
                        continue;
                    }

                    // Epsilon lets in a child starting a hair after b, whose local time would be
                    // slightly negative without the Max.
                    child.MoveTo(Math.Max(0d, b - start), fire);
                }
                else if (fire && (includeStart ? start >= a - Epsilon : start > a + Epsilon))
                {
                    entry.Callback!();
                }
                else
                {
                    continue;
                }

                if (Interrupted(root, stamp))
                {
                    return;
                }
            }

            return;
        }

        // Played backwards (a yoyo round, a rewind, an ease that swings back): callbacks stay quiet.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            SequenceEntry entry = _entries[i];
            if (entry.Tween is not { } child || entry.Start > a + Epsilon || entry.Start + child.LayoutDuration < b - Epsilon)
            {
                continue;
            }

            // The step goes back to or past this child's start, so it returns to its start values
            // rather than to a time before them.
            if (b - entry.Start <= Epsilon)
            {
                child.RewindToStart();
            }
            else
            {
                child.MoveTo(b - entry.Start, fire);
            }

            if (Interrupted(root, stamp))
            {
                return;
            }
        }
    }

    protected override void ShowStart()
    {
        // Runs in reverse so that when two children drive the same value, the earlier one writes
        // last and its start value is what remains.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween?.RewindToStart();
        }
    }

    protected override void ClearValues()
    {
        _entries.Clear();
        _duration = 0d;
        _lastTweenStart = 0d;
    }

    private static double CheckTime(double time, string name)
    {
        // Written as a negated comparison so that NaN is rejected too.
        if (!(time >= 0d) || double.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(name, time, "A time in a sequence must be a finite number of seconds, at least 0.");
        }

        return time;
    }

    private double EasedTime(double fraction)
    {
        // Linear time stays in double precision; other eases go through float and may land before
        // 0 or beyond the duration.
        if (Ease == Ease.Linear)
        {
            return fraction * _duration;
        }

        return Ease.GetValue((float)fraction, Overshoot) * _duration;
    }

    private void AddTween(TweenCore tween, double start)
    {
        CheckChild(tween);
        int index = _entries.Count;
        // The strict comparison keeps ties in the order added: with starts 0, 1, 1, 2, a new entry
        // at 1 goes to index 3.
        while (index > 0 && _entries[index - 1].Start > start)
        {
            index--;
        }

        Adopt(tween, start, index);
    }

    private void Adopt(TweenCore tween, double start, int index)
    {
        _entries.Insert(index, new SequenceEntry(start, tween, null));
        // Having a parent locks a nested sequence against changes and stops the tween from being
        // adopted twice.
        tween.Parent = this;
        _lastTweenStart = start;
        // The length is read here, so it must be settled before the child is added; a joined tween
        // shorter than the rest leaves the duration alone.
        _duration = Math.Max(_duration, start + tween.LayoutDuration);
    }

    private void AddCallback(double time, Action callback, bool first)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        int index = first ? 0 : _entries.Count;
        while (index > 0 && _entries[index - 1].Start > time)
        {
            index--;
        }

        _entries.Insert(index, new SequenceEntry(time, null, callback));
        // A callback past the end lengthens the sequence: one at 5 in a 3 s sequence makes it last
        // 5 s.
        _duration = Math.Max(_duration, time);
    }

    private void Shift(double amount)
    {
        ThrowIfLocked();
        for (int i = 0; i < _entries.Count; i++)
        {
            SequenceEntry entry = _entries[i];
            entry.Start += amount;
            _entries[i] = entry;
        }

        _duration += amount;
        // Moves along with the entries so that a later Join still lines up with the tween placed
        // last.
        _lastTweenStart += amount;
    }

    private void CheckChild(TweenCore tween)
    {
        ThrowIfLocked();
        if (tween.Killed)
        {
            throw new ArgumentException("The tween is no longer active.", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        if (tween.Started)
        {
            throw new ArgumentException("A tween that has started playing cannot join a sequence.", nameof(tween));
        }

        if (!ReferenceEquals(tween.Manager, Manager))
        {
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        }

        // The walk begins at this sequence, so adding it to itself is caught.
        for (TweenCore? node = this; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
    }

    private void ThrowIfLocked()
    {
        if (Started)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }

        // The parent worked out its own duration from this one's length, so a later change here
        // would leave that layout wrong.
        if (Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it belongs to another sequence.");
        }
    }
}
