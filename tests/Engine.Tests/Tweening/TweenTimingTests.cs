/*
 * Checks when a tween moves, loops, pauses, completes and dies, by stepping a world in fixed
 * frames. A table of cases drives one theory: each row builds a tween on a fresh fixture, may act
 * on it after a chosen frame, and is judged by two strings, the sampled values and the callbacks
 * stamped with their frame. The separate facts below cover what those strings can't show: callback
 * order within one step, rounding of frame times, the state a handle reports, and the arguments
 * and calls that must throw.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Values are sampled after the row's action for that frame, so a Goto(0.75f) made after frame 1
/// already shows as 0.75 in the first place. Goto counts time across rounds: 1.25 s into a
/// two-round yoyo of 1 s is 0.25 s into the way back, hence 0.75. Killing with complete: true fires
/// complete and kill but no step, and an endless tween reaches complete only that way.
/// </summary>
public sealed class TweenTimingTests
{
    // Each case: a tween of A from 0 (made before the first frame), what to do after a given frame,
    // and the value of A after each 0.25 s frame with the callbacks stamped by frame.
    public static TheoryData<string, Func<TweenFixture, Tween>, Action<TweenFixture, Tween, int>?, int, string, string> Cases() => new()
    {
        {
            "plays over its duration", f => f.TweenA(1f, 1f, ""), null, 5,
            "0.25 0.5 0.75 1 1", "start@1 step@4 complete@4 kill@4"
        },
        {
            "waits its delay, then starts", f => f.TweenA(1f, 0.5f, "").SetDelay(0.5f), null, 4,
            "0 0 0.5 1", "start@2 step@4 complete@4 kill@4"
        },
        {
            "restarts each loop", f => f.TweenA(1f, 0.5f, "").SetLoops(3), null, 6,
            "0.5 1 0.5 1 0.5 1", "start@1 step@2 step@4 step@6 complete@6 kill@6"
        },
        {
            "swings back on yoyo loops", f => f.TweenA(1f, 0.5f, "").SetLoops(2, LoopType.Yoyo), null, 4,
            "0.5 1 0.5 0", "start@1 step@2 step@4 complete@4 kill@4"
        },
        {
            "loops endlessly", f => f.TweenA(1f, 0.5f, "").SetLoops(-1, LoopType.Yoyo), null, 6,
            "0.5 1 0.5 0 0.5 1", "start@1 step@2 step@4 step@6"
        },
        {
            "crosses several rounds in one long frame", f => f.TweenA(1f, 0.08f, "").SetLoops(3), null, 1,
            "1", "start@1 step@1 step@1 step@1 complete@1 kill@1"
        },
        {
            "completes at once with zero duration", f => f.TweenA(1f, 0f, ""), null, 2,
            "1 1", "start@1 step@1 complete@1 kill@1"
        },
        {
            "completes with zero duration after its delay", f => f.TweenA(1f, 0f, "").SetDelay(0.5f), null, 3,
            "0 1 1", "start@2 step@2 complete@2 kill@2"
        },
        {
            "stops where it is when killed", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 2) t.Kill(); }, 4,
            "0.25 0.5 0.5 0.5", "start@1 kill@2"
        },
        {
            "jumps to the end when killed completing", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 2) t.Kill(complete: true); }, 4,
            "0.25 1 1 1", "start@1 complete@2 kill@2"
        },
        {
            "ends its round when an endless one is killed completing",
            f => f.TweenA(1f, 1f, "").SetLoops(-1), (f, t, frame) => { if (frame == 6) t.Kill(complete: true); }, 6,
            "0.25 0.5 0.75 1 0.25 1", "start@1 step@4 complete@6 kill@6"
        },
        {
            "holds while paused", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 1) t.Pause(); if (frame == 3) t.Play(); }, 6,
            "0.25 0.25 0.25 0.5 0.75 1", "start@1 step@6 complete@6 kill@6"
        },
        {
            "jumps silently with goto and stays paused", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 1) t.Goto(0.75f); if (frame == 2) t.Play(); }, 3,
            "0.75 0.75 1", "start@1 step@3 complete@3 kill@3"
        },
        {
            "goes back with goto and plays on", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 3) t.Goto(0.25f, andPlay: true); }, 6,
            "0.25 0.5 0.25 0.5 0.75 1", "start@1 step@6 complete@6 kill@6"
        },
        {
            "goes to a later round with goto", f => f.TweenA(1f, 1f, "").SetLoops(2, LoopType.Yoyo), (f, t, frame) => { if (frame == 1) t.Goto(1.25f, andPlay: true); }, 4,
            "0.75 0.5 0.25 0", "start@1 step@4 complete@4 kill@4"
        },
        {
            "starts over on restart", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 2) t.Restart(); }, 6,
            "0.25 0 0.25 0.5 0.75 1", "start@1 step@6 complete@6 kill@6"
        },
        {
            "waits its delay again on restart", f => f.TweenA(1f, 0.5f, "").SetDelay(0.25f), (f, t, frame) => { if (frame == 2) t.Restart(); }, 5,
            "0 0 0 0.5 1", "start@1 step@5 complete@5 kill@5"
        },
        {
            "shows its start and pauses on rewind", f => f.TweenA(1f, 1f, ""), (f, t, frame) => { if (frame == 2) t.Rewind(); }, 4,
            "0.25 0 0 0", "start@1"
        },
        {
            "stays alive at its end without auto-kill", f => f.TweenA(1f, 0.5f, "").SetAutoKill(false), (f, t, frame) => { if (frame == 3) t.Restart(); }, 5,
            "0.5 1 0 0.5 1", "start@1 step@2 complete@2 step@5 complete@5"
        },
        {
            "runs on unscaled time while the time scale is 0",
            f => { f.World.Time.TimeScale = 0f; return f.TweenA(1f, 1f, "").SetUpdate(true); }, null, 4,
            "0.25 0.5 0.75 1", "start@1 step@4 complete@4 kill@4"
        },
        {
            "stands still on scaled time while the time scale is 0",
            f => { f.World.Time.TimeScale = 0f; return f.TweenA(1f, 1f, ""); }, null, 4,
            "0 0 0 0", "start@1"
        },
        {
            "follows the time scale", f => { f.World.Time.TimeScale = 0.5f; return f.TweenA(1f, 1f, ""); }, null, 4,
            "0.125 0.25 0.375 0.5", "start@1"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tween_timing(string behaviour, Func<TweenFixture, Tween> make, Action<TweenFixture, Tween, int>? after, int frames, string values, string events)
    {
        // The fixture must exist before the tween, because some rows set the world's time scale
        // before they create theirs.
        var fixture = new TweenFixture();
        Tween tween = make(fixture);

        // The handle is captured so that the row's action can steer the same tween. Rows without
        // an action pass null on, not an empty callback.
        fixture.Run(frames, 0.25f, after is null ? null : frame => after(fixture, tween, frame));

        // Assert.True with a message is used so that a failure names the behaviour. Values are
        // compared first, so a row wrong in both reports its values.
        Assert.True(values == fixture.ValueText, $"{behaviour}: values {fixture.ValueText}, expected {values}");
        // The whole string must match, so a missing, extra, repeated or reordered callback fails
        // the row.
        Assert.True(events == fixture.EventText, $"{behaviour}: events {fixture.EventText}, expected {events}");
    }

    /// <summary>
    /// A zero duration squeezes the whole life of a tween into one step, which makes the order of
    /// all five callbacks visible at once.
    /// </summary>
    [Fact]
    public void Callbacks_of_one_step_fire_start_update_step_complete_kill()
    {
        var fixture = new TweenFixture();
        // OnUpdate is attached last yet must be logged second, so the order comes from the firing
        // and not from the registration.
        fixture.TweenA(1f, 0f, "").OnUpdate(fixture.Logger("update"));

        fixture.World.Loop.Step(0.1f);

        Assert.Equal("start@1 update@1 step@1 complete@1 kill@1", fixture.EventText);
    }

    /// <summary>
    /// Summed in double precision, three steps of 0.1f give about 0.3000000045, just under 0.3f at
    /// about 0.3000000119. A bare comparison on such a sum would end the tween one frame late.
    /// </summary>
    [Fact]
    public void Frames_of_a_tenth_of_a_second_end_a_three_tenths_tween_on_the_third()
    {
        var fixture = new TweenFixture();
        fixture.TweenA(1f, 0.3f, "");

        fixture.Run(3, 0.1f);

        Assert.Equal("start@1 step@3 complete@3 kill@3", fixture.EventText);
        // Compared without a tolerance: the last frame must land on the end value itself.
        Assert.Equal(1f, fixture.A);
    }

    [Fact]
    public void Handle_reports_its_state_and_goes_stale_once_killed()
    {
        var fixture = new TweenFixture();
        // The delay and two rounds take 0.5 + 2 × 1 = 2.5 s, or ten frames of 0.25 s.
        Tween tween = fixture.TweenA(1f, 1f).SetDelay(0.5f).SetLoops(2);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
        // Duration is the length of one round, so two loops still report 1.
        Assert.Equal(1f, tween.Duration);
        Assert.Equal(0.5f, tween.Delay);

        // Three frames are 0.75 s, and Elapsed leaves the 0.5 s delay out, which gives 0.25.
        fixture.Run(3, 0.25f);
        Assert.Equal(0.25f, tween.Elapsed);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        // 1.75 s of play remain, so the tween ends on the seventh of these frames and the eighth
        // runs with it already killed.
        fixture.Run(8, 0.25f);

        // A stale handle answers with false and zero instead of throwing. IsComplete is false too,
        // although the tween did run to its end, so it can't be used to learn how a killed tween
        // finished.
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(default, new Tween());
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void A_finished_tween_kept_alive_reports_complete()
    {
        var fixture = new TweenFixture();
        // Two rounds of 0.5 s fill the four frames below exactly, and without auto-kill the handle
        // stays valid afterwards.
        Tween tween = fixture.TweenA(1f, 0.5f).SetLoops(2).SetAutoKill(false);

        fixture.Run(4, 0.25f);

        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2, tween.CompletedLoops);
        // Elapsed spans the rounds, 2 × 0.5 s, while Duration covers a single one.
        Assert.Equal(1f, tween.Elapsed);
        // Play does not start a finished tween over: it stays complete, and the manager goes on
        // counting it.
        tween.Play();
        fixture.Run(1, 0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, fixture.Manager.ActiveCount);
    }

    /// <summary>
    /// Of the values below 1, -1 is accepted and means endless, so -2 is the nearest negative count
    /// that must be refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Loop_counts_must_be_positive_or_endless(int loops)
    {
        var fixture = new TweenFixture();
        Tween tween = fixture.TweenA(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(loops));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Durations_and_delays_must_be_finite_and_not_negative(float seconds)
    {
        var fixture = new TweenFixture();
        // A bad duration is refused on creation, a bad delay when it is set on an otherwise valid
        // tween.
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.TweenA(1f, seconds));
        Tween tween = fixture.TweenA(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
    }

    [Fact]
    public void A_delay_cannot_change_after_the_start()
    {
        var fixture = new TweenFixture();
        Tween tween = fixture.TweenA(1f, 1f);
        // Without a delay the first frame already starts the tween. The 1 s asked for next is a
        // valid delay, so the exception is about the timing of the call.
        fixture.Run(1, 0.25f);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
    }
}
