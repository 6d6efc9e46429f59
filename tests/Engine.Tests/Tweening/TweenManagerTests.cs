/*
 * Checks how the TweenManager of a world handles the life of its tweens: creation inside a frame,
 * killing, cleanup after an object is destroyed, pooling, errors in callbacks and memory use.
 * Tweens are made through Tweens or TweenFixture, the loop is stepped, and the tests then look at
 * handles (IsActive), the manager's counts and the values written. The order of steps matters,
 * because several checks depend on the frame in which a tween first moves or goes back to the
 * pool.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Easing;

namespace Engine.Tests.Tweening;

public sealed class TweenManagerTests
{
    /// <summary>
    /// Makes a single tween from inside OnFrame, on the first call only. The flag is needed because
    /// OnFrame runs again on later frames, and further tweens would compete for the same value.
    /// </summary>
    private sealed class TweenOnFirstFrame : Component
    {
        private bool _done;

        public float Value { get; set; }

        protected internal override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            Tweens.To(World!, () => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Each_world_has_one_manager_registered_as_a_service()
    {
        var world = new World();
        TweenManager manager = TweenManager.Of(world);

        Assert.Same(manager, TweenManager.Of(world));
        Assert.Same(manager, world.Services.Get<TweenManager>());
        Assert.NotSame(manager, TweenManager.Of(new World()));
        Assert.Same(world, manager.World);
    }

    /// <summary>
    /// The component's tween reaches 0.5 after two frames of 0.25 s, so it already moved in the
    /// frame that made it. The tween of B is made when A completes in frame 1; B still reads 0
    /// there and moves by 0.25 / 0.5 = 0.5 in frame 2.
    /// </summary>
    [Fact]
    public void Tweens_made_in_a_frame_call_move_that_frame_and_tweens_made_by_callbacks_the_next()
    {
        var fixture = new TweenFixture();
        TweenOnFirstFrame component = fixture.World.CreateObject("c").AddComponent<TweenOnFirstFrame>();
        fixture.TweenA(1f, 0.25f).OnComplete(() => fixture.TweenB(1f, 0.5f));

        fixture.Run(2, 0.25f, recordAll: true);

        Assert.Equal(0.5f, component.Value);
        Assert.Equal("1/0/0 1/0.5/0", fixture.ValueText);
    }

    [Fact]
    public void Kill_by_target_stops_transform_tweens_bound_targets_and_sequences_holding_them()
    {
        var world = new World();
        TweenManager manager = TweenManager.Of(world);
        SceneObject box = world.CreateObject("box");
        SceneObject other = world.CreateObject("other");
        var owner = new object();
        float value = 0f;

        Tween move = Tweens.Move(box.Transform, Vector3.One, 1f);
        Tween bound = Tweens.To(world, () => value, v => value = v, 1f, 1f).SetTarget(owner);
        Sequence holding = Tweens.Sequence(world).Append(Tweens.Scale(box.Transform, 2f, 1f));
        Tween unrelated = Tweens.Move(other.Transform, Vector3.One, 1f);
        bool completed = false;
        Tween ownerCompleting = Tweens.To(world, () => value, v => value = v, 5f, 1f).SetTarget(owner).OnComplete(() => completed = true);

        // The two are the move and the sequence. The scale inside the sequence is not counted
        // separately, and although the tweens were given a Transform, they are found by its
        // SceneObject.
        Assert.Equal(2, manager.Kill(box));
        // Completing writes the end value and fires OnComplete without a frame being stepped. Both
        // tweens write the same variable, and 5 is what remains.
        Assert.Equal(2, manager.Kill(owner, complete: true));

        Assert.False(move.IsActive);
        Assert.False(holding.IsActive);
        Assert.False(bound.IsActive);
        Assert.False(ownerCompleting.IsActive);
        Assert.True(completed);
        Assert.Equal(5f, value);
        Assert.True(unrelated.IsActive);
        Assert.Equal(1, manager.ActiveCount);
        Assert.Equal(1, manager.KillAll());
    }

    /// <summary>
    /// The sequence also holds a tween on the surviving object, yet it is dropped as a whole. The
    /// paused tween has to go too, although it does not advance. No OnKill or OnComplete may fire,
    /// which the shared counter checks, and the rethrowing world would expose an error from
    /// touching the destroyed object.
    /// </summary>
    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly()
    {
        var world = new World { RethrowComponentErrors = true };
        SceneObject box = world.CreateObject("box");
        SceneObject survivor = world.CreateObject("survivor");
        int callbacks = 0;
        Tween move = Tweens.Move(box.Transform, Vector3.One, 1f).OnKill(() => callbacks++).OnComplete(() => callbacks++);
        Sequence sequence = Tweens.Sequence(world)
            .Append(Tweens.MoveLocal(survivor.Transform, Vector3.One, 1f))
            .Join(Tweens.Scale(box.Transform, 2f, 1f))
            .OnKill(() => callbacks++);
        Tween paused = Tweens.Scale(box.Transform, 3f, 1f).Pause();
        world.Loop.Step(0.1f);

        world.Destroy(box);
        world.Loop.Run(3, 0.1f);

        Assert.False(move.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, TweenManager.Of(world).ActiveCount);
    }

    [Fact]
    public void A_finished_tween_is_reused_and_its_old_handle_does_nothing()
    {
        var fixture = new TweenFixture();
        // The settings differ from the defaults on purpose, so anything left behind in the pooled
        // object would show later. The delay of 0.25 s plus three rounds of 0.25 s completes in
        // frame 4, which gives "old@4".
        Tween first = fixture.TweenA(1f, 0.25f).SetLoops(3).SetDelay(0.25f).SetEase(Ease.InQuad).OnComplete(fixture.Logger("old"));
        fixture.Run(5, 0.25f);
        Assert.False(first.IsActive);
        int pooled = fixture.Manager.PooledCount;
        Assert.True(pooled >= 1);

        // The pool shrinks by one, which shows that this tween took over a pooled object. The
        // calls through the old handle that follow must not reach it, or it would be paused,
        // killed or given other settings.
        Tween second = Tweens.To(fixture.World, () => fixture.B, v => fixture.B = v, 1f, 1f);
        Assert.Equal(pooled - 1, fixture.Manager.PooledCount);
        first.Pause();
        first.Kill();
        first.SetLoops(5).SetEase(Ease.InExpo).OnComplete(fixture.Logger("stale"));
        Assert.NotEqual(first, second);
        Assert.True(second.IsPlaying);

        fixture.Run(2, 0.25f, recordAll: true);

        // The reused tween starts clean: no delay, one round, the default ease, no old callbacks.
        Assert.Equal(1f - (0.5f * 0.5f), fixture.B, 5);
        // Four steps make up the single 1 s round. Leftover loops would keep the tween active, and
        // a leftover or stale callback would add to the event text.
        fixture.Run(2, 0.25f);
        Assert.False(second.IsActive);
        Assert.Equal("old@4", fixture.EventText);
    }

    /// <summary>
    /// The three returned objects are the sequence and its two children, including the second one,
    /// whose turn had not come. The count is read after one more frame, so the test does not
    /// require the return to happen inside Kill.
    /// </summary>
    [Fact]
    public void A_killed_sequence_returns_its_children_to_the_pools()
    {
        var fixture = new TweenFixture();
        Tween child = fixture.TweenA(1f, 1f);
        Sequence sequence = Tweens.Sequence(fixture.World).Append(child).Append(fixture.TweenB(1f, 1f));
        fixture.Run(1, 0.25f);
        int before = fixture.Manager.PooledCount;

        sequence.Kill();
        fixture.Run(1, 0.25f);

        Assert.Equal(before + 3, fixture.Manager.PooledCount);
        Assert.False(child.IsActive);
        Assert.Equal(0, fixture.Manager.ActiveCount);
    }

    /// <summary>
    /// The failing tween is made first, so the second one reaches 0.5 only if the error does not
    /// end the update of the others in that frame or the next.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_its_tween_dropped_while_others_go_on()
    {
        var log = new RecordingLog();
        var world = new World(new WorldSettings { Log = log, RethrowComponentErrors = false });
        float other = 0f;
        Tween failing = Tweens.To(world, () => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(world, () => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        world.Loop.Run(2, 0.25f);

        Assert.False(failing.IsActive);
        Assert.Equal(0.5f, other);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_callback_propagates_when_the_world_rethrows()
    {
        var world = new World { RethrowComponentErrors = true };
        Tweens.To(world, () => 0f, _ => { }, 1f, 1f).OnStart(() => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(() => world.Loop.Step(0.1f));
        // Not wrapped in an assertion: a second throw would fail the test. The loop must stay
        // usable after the error, and the tween that threw must not throw again.
        world.Loop.Step(0.1f);
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var world = new World();
        var objects = new List<SceneObject>();
        float value = 0f;
        // One delegate made up front and shared, so the callbacks themselves add no allocations to
        // the measured frames.
        Action setValue = () => { };
        // Endless loops keep the tweens running through the measurement, so none has to be made
        // anew. Alternating the loop type exercises both ways a sequence can begin its next round.
        // The longest cycle, there and back, takes 1 s, so the 2 s warm-up covers each at least
        // once.
        for (int i = 0; i < 50; i++)
        {
            SceneObject obj = world.CreateObject("o" + i);
            objects.Add(obj);
            Tweens.Move(obj.Transform, new Vector3(i, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(setValue);
            Tweens.RotateEuler(obj.Transform, new Vector3(0f, 360f, 0f), 0.7f).SetLoops(-1);
            Tweens.Shake(obj.Transform, 0.3f, Vector3.One).SetLoops(-1);
            Tweens.Sequence(world)
                .Append(Tweens.Scale(obj.Transform, 2f, 0.2f))
                .Join(Tweens.To(world, () => value, v => value = v, 1f, 0.2f))
                .AppendCallback(setValue)
                .Append(Tweens.Scale(obj.Transform, 1f, 0.2f).SetEase(Ease.OutBounce))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }

        Tweens.MoveAlongPath(objects[0].Transform, new[] { Vector3.UnitX, Vector3.UnitY, Vector3.One }, 0.4f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Text(world, _ => { }, "Hello, kitchen!", 0.5f).SetLoops(-1);

        // Warm up: first starts, buffers and pools fill, the code paths are compiled.
        world.Loop.Run(120, 1f / 60f);

        // Two windows, the better one counts: the run-time may allocate once on this thread while
        // it swaps in optimised code, but anything the frames allocate shows in both.
        long first = AllocatedOver(world, 300);
        long second = AllocatedOver(world, 300);

        Assert.Equal(0, Math.Min(first, second));
    }

    /// <summary>
    /// The counter covers only the calling thread and adds up all bytes ever allocated, so neither
    /// a garbage collection nor tests running in parallel disturb the difference. Allocations made
    /// on other threads would not show.
    /// </summary>
    private static long AllocatedOver(World world, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Loop.Run(frames, 1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
