/*
 * Checks coroutine waits and the world's clock: waits of one frame, of scaled and of unscaled
 * seconds, the end of coroutines with their owner, fixed physics steps, and the frame time limit.
 * Each test builds its own world and steps it by hand; Steps logs the frame at which each wait
 * ended, and StepCounter counts physics steps.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class CoroutineAndTimeTests
{
    /// <summary>
    /// Empty on purpose: a coroutine needs a component as its owner.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// One entry per stage, tagged with the frame count, so the log shows both the order and the
    /// moment each wait ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, World world)
    {
        log.Add($"begin@{world.Time.FrameCount}");
        yield return null;
        log.Add($"next@{world.Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"scaled@{world.Time.FrameCount}");
        yield return new WaitForUnscaledSeconds(0.25f);
        log.Add($"unscaled@{world.Time.FrameCount}");
    }

    [Fact]
    public void Coroutines_wait_frames_and_scaled_or_unscaled_seconds()
    {
        var world = new World();
        Runner runner = world.CreateObject("r").AddComponent<Runner>();
        var log = new List<string>();

        // Runs up to the first yield at once, which is why "begin" is logged at frame 0. The frame
        // length 0.125 is exact in binary, so no rounding shifts the end of a wait.
        runner.StartCoroutine(Steps(log, world));
        world.Loop.Run(5, 0.125f);   // frames 1..5; the scaled wait ends at 0.625 s
        world.Time.TimeScale = 0f;    // scaled time stops; the unscaled wait still ends
        // The 0.25 s wait begins in frame 5 and needs two frames of real time, so it ends in frame
        // 7.
        world.Loop.Run(4, 0.125f);

        Assert.Equal(new[] { "begin@0", "next@1", "scaled@5", "unscaled@7" }, log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_coroutines()
    {
        var world = new World();
        SceneObject obj = world.CreateObject("r");
        Runner runner = obj.AddComponent<Runner>();
        var log = new List<string>();
        Coroutine routine = runner.StartCoroutine(Steps(log, world));

        // The coroutine has already logged its first entry and is waiting for the next frame;
        // deactivation ends it for good, so "next" never appears.
        obj.SetActive(false);
        world.Loop.Run(10, 0.1f);

        Assert.Equal(new[] { "begin@0" }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_in_fixed_steps()
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();

        world.Loop.Step(0.05f);   // 2 steps, 0.01 left
        world.Loop.Step(0.03f);   // 0.04: 2 steps
        world.Time.TimeScale = 0.5f;
        world.Loop.Step(0.04f);   // 0.02 scaled: 1 step

        // Unused time carries over between frames: 2 + 2 + 1 steps of 0.02 s.
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0.02f, counter.LastDelta, 5);
        Assert.Equal(0.02f, world.Time.DeltaTime, 5);
        Assert.Equal(0.04f, world.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void A_long_stall_counts_as_the_maximum_frame_time()
    {
        var world = new World();
        world.Loop.Step(5f);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.DeltaTime, 5);
        // Too long a frame is cut to the limit, but a negative one is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Loop.Step(-1f));
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // World is nullable, but the component is attached to an object by the time the loop
            // calls this.
            LastDelta = World!.Time.DeltaTime;
        }
    }
}
