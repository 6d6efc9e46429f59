/*
 * Checks the timing, callbacks and rules of tween sequences. Cases pairs a function that builds a
 * sequence with a number of frames, an optional action to run after a frame, and the expected
 * values and events as text; Sequence_timing plays each one on a new fixture and compares both
 * texts. The separate facts cover duration, refused changes and children, and callbacks that kill
 * or restart the sequence they belong to.
 */
using Engine.Tweening;
using Quarvel.Easing;

namespace Engine.Tests.Tweening;

/// <summary>
/// An event reads as name, hook and frame, so "bstart@2" is b's start in frame 2. In the first case
/// two tweens of 0.5 s take four frames: at 0.5 s, in frame 2, a completes and b starts within the
/// same step. The finished child isn't killed then; akill@4 comes with the end of the whole
/// sequence, and the children's kills precede the sequence's own.
/// </summary>
public sealed class SequenceTests
{
    // Each case builds a sequence of tweens of A, B and C (all from 0 to 1, linear); the values are
    // A/B/C after each 0.25 s frame, and the events are the logged callbacks with their frame.
    public static TheoryData<string, Func<TweenFixture, Sequence>, Action<TweenFixture, Sequence, int>?, int, string, string> Cases() => new()
    {
        {
            "appended tweens run one after another",
            f => f.Logged(Tweens.Sequence(f.World), "s").Append(f.TweenA(1f, 0.5f, "a")).Append(f.TweenB(1f, 0.5f, "b")), null, 4,
            "0.5/0/0 1/0/0 1/0.5/0 1/1/0",
            "sstart@1 astart@1 astep@2 acomplete@2 bstart@2 bstep@4 bcomplete@4 sstep@4 scomplete@4 akill@4 bkill@4 skill@4"
        },
        {
            "a joined tween runs with the one appended before it",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.5f)).Append(f.TweenB(1f, 0.5f)).Join(f.TweenC(1f, 0.25f)), null, 4,
            "0.5/0/0 1/0/0 1/0.5/1 1/1/1", string.Empty
        },
        {
            "intervals wait and callbacks fire at their place",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f)).AppendInterval(0.5f).AppendCallback(f.Logger("cb")).Append(f.TweenB(1f, 0.25f, "b")), null, 4,
            "1/0/0 1/0/0 1/0/0 1/1/0", "cb@3 bstart@3 bstep@4 bcomplete@4 bkill@4"
        },
        {
            "a tween inserted at a time starts then",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 1f)).Insert(0.5f, f.TweenB(1f, 0.25f, "b")).InsertCallback(0.25f, f.Logger("cb")), null, 4,
            "0.25/0/0 0.5/0/0 0.75/1/0 1/1/0", "cb@1 bstart@2 bstep@3 bcomplete@3 bkill@4"
        },
        {
            "prepended items go before everything",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f)).Prepend(f.TweenB(1f, 0.25f, "b")).PrependInterval(0.25f).PrependCallback(f.Logger("first")), null, 3,
            "0/0/0 0/1/0 1/1/0", "first@1 bstart@1 bstep@2 bcomplete@2 bkill@3"
        },
        {
            "callbacks at the same time fire in the order they were added, after a tween ending there",
            f => f.Logged(Tweens.Sequence(f.World), "s").Append(f.TweenA(1f, 0.25f, "a")).AppendCallback(f.Logger("one")).InsertCallback(0.25f, f.Logger("two")), null, 1,
            "1/0/0", "sstart@1 astart@1 astep@1 acomplete@1 one@1 two@1 sstep@1 scomplete@1 akill@1 skill@1"
        },
        {
            "a delayed sequence waits before its first item",
            f => Tweens.Sequence(f.World).PrependCallback(f.Logger("go")).Append(f.TweenA(1f, 0.25f)).SetDelay(0.5f), null, 3,
            "0/0/0 0/0/0 1/0/0", "go@2"
        },
        {
            "restart loops rewind every child and refire callbacks at the start",
            f => f.Logged(Tweens.Sequence(f.World), "s").PrependCallback(f.Logger("begin")).Append(f.TweenA(1f, 0.25f)).Append(f.TweenB(1f, 0.25f, "b")).SetLoops(2), null, 4,
            "1/0/0 1/1/0 1/0/0 1/1/0", "sstart@1 begin@1 bstart@1 bstep@2 bcomplete@2 sstep@2 begin@3 bstep@4 bcomplete@4 sstep@4 scomplete@4 bkill@4 skill@4"
        },
        {
            "yoyo loops play the children backwards",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f)).Append(f.TweenB(1f, 0.25f, "b")).SetLoops(2, LoopType.Yoyo), null, 4,
            "1/0/0 1/1/0 1/0/0 0/0/0", "bstart@1 bstep@2 bcomplete@2 bkill@4"
        },
        {
            "the sequence ease shapes its whole timeline",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 1f)).SetEase(Ease.InQuad), null, 4,
            "0.063/0/0 0.25/0/0 0.563/0/0 1/0/0", string.Empty
        },
        {
            "a nested sequence loops inside its parent",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f))
                .Append(Tweens.Sequence(f.World).Append(f.TweenB(1f, 0.25f, "b")).AppendCallback(f.Logger("inner")).SetLoops(2))
                .AppendCallback(f.Logger("after")), null, 4,
            "1/0/0 1/1/0 1/1/0 1/1/0", "bstart@1 bstep@2 bcomplete@2 inner@2 bstep@3 bcomplete@3 inner@3 after@3 bkill@3"
        },
        {
            "an endless nested sequence keeps its parent going",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f))
                .Append(Tweens.Sequence(f.World).Append(f.TweenB(1f, 0.5f, "b")).SetLoops(-1, LoopType.Yoyo)), null, 6,
            "1/0/0 1/0.5/0 1/1/0 1/0.5/0 1/0/0 1/0.5/0", "bstart@1 bstep@3 bcomplete@3"
        },
        {
            "a zero-length sequence of callbacks completes on its first step",
            f => f.Logged(Tweens.Sequence(f.World), "s").AppendCallback(f.Logger("x")).AppendCallback(f.Logger("y")), null, 2,
            "0/0/0 0/0/0", "sstart@1 x@1 y@1 sstep@1 scomplete@1 skill@1"
        },
        {
            "zero-length tweens in a sequence set their values as they are passed",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0f)).AppendInterval(0.5f).Append(f.TweenB(1f, 0f, "b")), null, 2,
            "1/0/0 1/1/0", "bstart@2 bstep@2 bcomplete@2 bkill@2"
        },
        {
            "killing stops every child where it is",
            f => f.Logged(Tweens.Sequence(f.World), "s").Append(f.TweenA(1f, 0.5f, "a")).Append(f.TweenB(1f, 0.5f, "b")),
            (f, s, frame) => { if (frame == 3) s.Kill(); }, 4,
            "0.5/0/0 1/0/0 1/0.5/0 1/0.5/0", "sstart@1 astart@1 astep@2 acomplete@2 bstart@2 akill@3 bkill@3 skill@3"
        },
        {
            "killing completing jumps every child to its end without the callbacks on the way",
            f => f.Logged(Tweens.Sequence(f.World), "s").Append(f.TweenA(1f, 0.5f, "a")).AppendCallback(f.Logger("skipped")).Append(f.TweenB(1f, 0.5f, "b")),
            (f, s, frame) => { if (frame == 1) s.Kill(complete: true); }, 2,
            "1/1/0 1/1/0", "sstart@1 astart@1 scomplete@1 akill@1 bkill@1 skill@1"
        },
        {
            "goto shows the state at a time without callbacks",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.5f)).AppendCallback(f.Logger("cb")).Append(f.TweenB(1f, 0.5f)),
            (f, s, frame) => { if (frame == 1) s.Goto(0.75f); if (frame == 2) s.Goto(0.125f); }, 2,
            "1/0.5/0 0.25/0/0", string.Empty
        },
        {
            "restart rewinds the children and plays again",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 0.25f)).Append(f.TweenB(1f, 0.25f)).AppendCallback(f.Logger("end")),
            (f, s, frame) => { if (frame == 1) s.Restart(); }, 3,
            "0/0/0 1/0/0 1/1/0", "end@3"
        },
        {
            "a paused sequence holds",
            f => Tweens.Sequence(f.World).Append(f.TweenA(1f, 1f)),
            (f, s, frame) => { if (frame == 1) s.Pause(); if (frame == 2) s.Play(); }, 3,
            "0.25/0/0 0.25/0/0 0.5/0/0", string.Empty
        },
    };

    /// <summary>
    /// Loops differ in which callbacks repeat. With restart loops, b steps and completes in frames
    /// 2 and 4 but starts only once. With yoyo, the way back runs the values down to 0/0/0 and
    /// fires no further step or complete on b. Values are rounded: InQuad a quarter of the way
    /// gives 0.25 * 0.25 = 0.0625, written 0.063.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Sequence_timing(string behaviour, Func<TweenFixture, Sequence> make, Action<TweenFixture, Sequence, int>? after, int frames, string values, string events)
    {
        var fixture = new TweenFixture();
        Sequence sequence = make(fixture);

        // The action runs before its frame's values are noted: a restart after frame 1 shows up as
        // 0/0/0 in that same frame. Likewise Goto(0.125) after frame 2 gives A = 0.125 / 0.5 =
        // 0.25.
        fixture.Run(frames, 0.25f, after is null ? null : frame => after(fixture, sequence, frame), recordAll: true);

        // A plain condition with its own message is used so that a failure names the behaviour and
        // prints both texts in full.
        Assert.True(values == fixture.ValueText, $"{behaviour}: values {fixture.ValueText}, expected {values}");
        Assert.True(events == fixture.EventText, $"{behaviour}: events {fixture.EventText}, expected {events}");
    }

    [Fact]
    public void The_sequence_reports_its_duration_and_elapsed_time()
    {
        var fixture = new TweenFixture();
        // The join goes back to the last appended tween and not to the interval: B starts at 0
        // with A and ends at 1, past the interval's end at 0.75. That makes the duration 1; joined
        // at the interval it would be 1.5.
        Sequence sequence = Tweens.Sequence(fixture.World).Append(fixture.TweenA(1f, 0.5f)).AppendInterval(0.25f).Join(fixture.TweenB(1f, 1f)).SetLoops(2);

        fixture.Run(3, 0.25f);

        // The duration is that of one loop, although two are set.
        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(0.75f, sequence.Elapsed);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void A_sequence_cannot_change_once_started()
    {
        var fixture = new TweenFixture();
        Sequence sequence = Tweens.Sequence(fixture.World).Append(fixture.TweenA(1f, 1f));
        // A single frame is enough to start the sequence, and from then on its timeline is fixed.
        // The calls below would be accepted before this line.
        fixture.Run(1, 0.25f);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(fixture.TweenB(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendCallback(() => { }));
    }

    [Fact]
    public void Bad_children_are_refused()
    {
        var fixture = new TweenFixture();
        Sequence sequence = Tweens.Sequence(fixture.World);
        Tween child = fixture.TweenA(1f, 1f);
        sequence.Append(child);

        // Three different reasons for a refusal: the child already belongs to a sequence, the
        // handle refers to no tween, and a sequence can't contain itself.
        Assert.Throws<ArgumentException>(() => sequence.Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(default(Tween)));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        Tween started = fixture.TweenB(1f, 1f);
        // Plays the loose tween for a frame, so that it has begun by itself before anyone tries to
        // append it.
        fixture.Run(1, 0.25f);
        // A new sequence is needed because the first one has now started too and would refuse any
        // addition with InvalidOperationException, hiding the check on the child.
        Sequence other = Tweens.Sequence(fixture.World);
        Assert.Throws<ArgumentException>(() => other.Append(started));

        // Belongs to a second world, and a sequence accepts only tweens of its own world.
        Tween foreign = Tweens.To(new Engine.Scenes.World(), () => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentException>(() => other.Append(foreign));
        // Times must be real and not negative; NaN gets its own check because it compares false
        // with everything, so a test for "less than zero" alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => other.AppendInterval(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => other.InsertCallback(float.NaN, () => { }));
    }

    [Fact]
    public void A_tween_in_a_sequence_is_controlled_by_the_sequence()
    {
        var fixture = new TweenFixture();
        Tween child = fixture.TweenA(1f, 1f);
        Tweens.Sequence(fixture.World).Append(child);

        // Once appended, a child can't be paused, killed, looped or moved by itself, since its
        // time is set by the sequence's timeline.
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => child.Goto(0.5f));
        // The ease is still open to change at this point, as it alters only the values on the way
        // and not how long the child takes. No frame has run yet.
        child.SetEase(Ease.InQuad);
        Assert.True(child.IsActive);
        // A child counts as active and playing although it is driven through its sequence.
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void A_sequence_with_callbacks_that_kill_it_stops_at_once()
    {
        var fixture = new TweenFixture();
        // Assigned first because the callback captures the variable. The callback reads it only
        // when it fires, and by then it holds the finished sequence.
        Sequence sequence = default;
        sequence = Tweens.Sequence(fixture.World)
            .AppendCallback(() => sequence.Kill())
            .AppendCallback(fixture.Logger("never"))
            .Append(fixture.TweenA(1f, 0.25f));

        fixture.Run(2, 0.25f);

        // All items begin at time 0, so the first step could reach every one of them. The kill in
        // the first callback must stop that step there: "never" isn't logged and A keeps its 0.
        Assert.Empty(fixture.Events);
        Assert.Equal(0f, fixture.A);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_callback_that_restarts_its_sequence_takes_over_the_step()
    {
        var fixture = new TweenFixture();
        int restarts = 0;
        Sequence sequence = default;
        sequence = Tweens.Sequence(fixture.World)
            .Append(fixture.TweenA(1f, 0.5f))
            .AppendCallback(() =>
            {
                // Only the first pass restarts. Without the counter, the sequence would go back to
                // its beginning each time it reached this callback and never get to B.
                if (restarts++ == 0)
                {
                    sequence.Restart();
                }
            })
            .Append(fixture.TweenB(1f, 0.5f));

        fixture.Run(5, 0.25f, recordAll: true);

        // Frame 2 reaches the callback at 0.5 s, and the restart leaves that frame at 0/0/0 with
        // the rest of the step dropped. Frames 3 and 4 play A again, the second callback lets the
        // sequence pass, and frame 5 has B halfway.
        Assert.Equal("0.5/0/0 0/0/0 0.5/0/0 1/0/0 1/0.5/0", fixture.ValueText);
    }
}
