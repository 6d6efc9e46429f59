/*
 * Runs a MovingPlatform along four stops and records where it pauses and for how long, both for a
 * route that turns back at the end and for one that starts over. The loop advances one frame at a
 * time and detects pauses from changes of IsOnPause between frames.
 */
using System.Numerics;
using Core.Traps;
using Engine.Scenes;
using Game.Tests.Level.Movement;

namespace Game.Tests.Level.Traps;

public sealed class MovingPlatformTests
{
    // One physics step per frame.
    private const float Frame = 0.02f;

    private readonly MovementScene _scene = new(floor: false);

    /// <summary>
    /// With returnInBackway the platform goes back through 2 and 1 after stop 3; without it, it
    /// heads from stop 3 straight to stop 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    [InlineData(false, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 })]
    public void The_platform_pauses_exactly_at_each_stop_in_order(bool returnInBackway, int[] expectedStops)
    {
        Transform[] stops = new Transform[4];
        for (int i = 0; i < stops.Length; i++)
        {
            var stop = new SceneObject($"stop {i}");
            stop.Transform.Position = new Vector3(i * 2f, 0f, 1f);
            _scene.Place(stop);
            stops[i] = stop.Transform;
        }

        var platform = new SceneObject("raft");
        platform.Transform.Position = stops[0].Position;
        var mover = new SceneObject("mover");
        MovingPlatform moving = mover.AddComponentAnd<MovingPlatform>(m => m.Configure(stops, platform.Transform, returnInBackway, speed: 10f, pauseTime: 0.5f));
        _scene.Place(platform);
        _scene.Place(mover);

        var visited = new List<int>();
        var pauseSteps = new List<int>();
        int pausing = 0;
        // Starts as true so that the opening pause is timed but not taken for a visit. The leading
        // 0 in expectedStops is the arrival at stop 0, where the platform already stands, after
        // that pause.
        bool wasPaused = true;
        for (int frame = 0; frame < 1000 && visited.Count < expectedStops.Length; frame++)
        {
            _scene.Run(Frame, Frame);
            if (moving.IsOnPause)
            {
                if (!wasPaused)
                {
                    // Compares positions exactly, so a platform that overshoots or halts just
                    // short of a stop gives -1 and fails.
                    int stop = Array.FindIndex(stops, s => s.Position == platform.Transform.Position);
                    Assert.True(stop >= 0, $"paused off the stops at {platform.Transform.Position}");
                    visited.Add(stop);
                }

                // The frame of an arrival is not counted here, as wasPaused is still false in it.
                if (wasPaused)
                {
                    pausing++;
                }
            }
            else if (wasPaused)
            {
                pauseSteps.Add(pausing);
                pausing = 0;
            }

            wasPaused = moving.IsOnPause;
        }

        Assert.Equal(expectedStops, visited);

        // 0.5 s is 25 steps of 0.02 s (the last ends the pause, so 24 are seen paused), once
        // before it starts and after every arrival.
        Assert.True(pauseSteps.Count >= expectedStops.Length - 1);
        Assert.All(pauseSteps, steps => Assert.InRange(steps, 24, 25));
    }
}
