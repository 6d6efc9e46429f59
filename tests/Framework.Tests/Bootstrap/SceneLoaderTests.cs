/*
 * Boots a world from two scenes built in code and checks on which frame the SceneLoader in
 * "bootstrap" makes "hub" the active scene. Boot writes the loader's private fields and loads
 * scene 0, then FramesUntilHub steps the loop until the hub appears.
 */
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;
using Quarvel.Bootstrap;

namespace Framework.Tests.Bootstrap;

public sealed class SceneLoaderTests
{
    private static World Boot(LoadingMode mode, int frames = 1, float time = 0f, RecordingLog? log = null)
    {
        var scenes = new CodeSceneProvider();
        scenes.Add("bootstrap", () =>
        {
            var root = new SceneObject("Bootstrap");
            SceneLoader loader = root.AddComponent<SceneLoader>();
            // The fields are set before the root is handed over, so the loader never runs in the
            // world with its defaults.
            Set(loader, "_loadingMode", mode);
            Set(loader, "_frames", frames);
            Set(loader, "_time", time);
            return new[] { root };
        });
        scenes.Add("hub", () => new[] { new SceneObject("Hub") });
        var world = new World(new WorldSettings { Scenes = scenes, Log = log });
        world.Scenes.Load(0);
        return world;
    }

    /// <summary>
    /// Fields are found by name, so renaming one in SceneLoader still compiles but fails here with
    /// a null reference.
    /// </summary>
    private static void Set(SceneLoader loader, string field, object value) =>
        typeof(SceneLoader).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(loader, value);

    private static int FramesUntilHub(World world, float deltaTime)
    {
        for (int frame = 1; frame <= 100; frame++)
        {
            world.Loop.Step(deltaTime);
            if (world.Scenes.ActiveScene.Name == "hub")
            {
                return frame;
            }
        }

        // The hub did not appear within 100 frames.
        return -1;
    }

    /// <summary>
    /// The hub shows one frame after the wait: 3 frames give 4, and 1 second at 0.25 per step is 4
    /// steps, giving 5.
    /// </summary>
    [Theory]
    [InlineData(LoadingMode.OnStart, 1, 0f, 1)]
    [InlineData(LoadingMode.AfterSeveralFrames, 3, 0f, 4)]
    [InlineData(LoadingMode.AfterSomeTime, 1, 1f, 5)]
    public void The_bootstrap_moves_on_as_authored(LoadingMode mode, int frames, float time, int expectedFrame)
    {
        World world = Boot(mode, frames, time);
        world.Time.TimeScale = 0f; // the wait counts real time

        Assert.Equal(expectedFrame, FramesUntilHub(world, 0.25f));
    }

    [Fact]
    public void An_unknown_mode_logs_and_stays()
    {
        var log = new RecordingLog();
        World world = Boot((LoadingMode)7, log: log);

        Assert.Equal(-1, FramesUntilHub(world, 0.25f));
        Assert.Equal("Invalid loading mode.", Assert.Single(log.Entries, e => e.Level != LogLevel.Info).Message);
    }
}
