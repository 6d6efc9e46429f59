/*
 * Checks loading scenes at once and over several frames, keeping objects across loads, and finding
 * components. MakeWorld registers a scene "first" with one object and a scene "second" with a
 * chosen number, then loads the first. Both run on a SteppingClock, whose time advances only by
 * being read, so the work fitted into one frame's budget is exact and repeatable. The objects
 * carry probes that report to the shared recorder, which shows how the old scene's teardown and
 * the new scene's setup are ordered.
 */
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private readonly CallRecorder _recorder = new();

    private readonly SteppingClock _clock = new();

    private World MakeWorld(int objectsInSecondScene = 6)
    {
        var scenes = new CodeSceneProvider();
        scenes.Add("first", () => new[] { Labelled("old") });
        // The number of root objects here is also the number of pieces an async load has to build.
        scenes.Add("second", () => Enumerable.Range(0, objectsInSecondScene).Select(i => Labelled($"new{i}")).ToArray());
        var world = new World(new WorldSettings { Scenes = scenes, Clock = _clock });
        // Outside a frame a load takes effect immediately, so callers receive a world whose active
        // scene is already "first".
        world.Scenes.Load(0);
        return world;
    }

    private SceneObject Labelled(string label)
    {
        var obj = new SceneObject(label);
        obj.AddComponent(new Probe { Recorder = _recorder, Label = label });
        return obj;
    }

    /// <summary>
    /// A budget of 0 still builds one piece a frame, so a load can't stall. Six objects then take
    /// six building frames plus one for the swap, seven in all.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(3, 12, 3)]
    [InlineData(5, 12, 5)]
    public void An_async_load_builds_as_many_pieces_a_frame_as_its_time_budget_holds(int budgetMs, int objects, int piecesPerFrame)
    {
        // Every look at the clock finds another millisecond gone: each piece "costs" 1 ms.
        World world = MakeWorld(objects);
        world.Scenes.LoadBudget = TimeSpan.FromMilliseconds(budgetMs);
        world.Loop.Step(0.016f);
        SceneLoadOperation load = world.Scenes.LoadAsync(1);
        var progress = new List<float>();
        // The cap of 100 frames turns a load that never finishes into a failed assertion rather
        // than a hanging test.
        while (!load.IsDone && progress.Count < 100)
        {
            world.Loop.Step(0.016f);
            progress.Add(load.Progress);
        }

        // The pieces of one frame, then the frame that finds none left and swaps the scene in.
        int buildFrames = (objects + piecesPerFrame - 1) / piecesPerFrame;
        // For 12 objects at 3 a frame, four full frames leave nothing over and a fifth does the
        // swap. At 5 a frame the pieces go 5, 5, 2, and the third frame has time left to swap as
        // well.
        Assert.Equal(buildFrames + (objects % piecesPerFrame == 0 ? 1 : 0), progress.Count);
        // Building accounts for the first 0.9 of the progress: 3 of 12 pieces give 0.225 after one
        // frame. Only the swap brings it to 1.
        Assert.Equal(0.9f * piecesPerFrame / objects, progress[0], 4);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("second", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Async_load_rises_to_one_over_several_frames_then_replaces_the_scene_and_keeps_survivors()
    {
        World world = MakeWorld();
        world.Scenes.LoadBudget = TimeSpan.Zero;
        SceneObject survivor = world.CreateObject("survivor");
        survivor.AddComponent(new Probe { Recorder = _recorder, Label = "survivor" });
        world.Scenes.KeepAcrossLoads(survivor);
        world.Loop.Step(0.016f);

        SceneLoadOperation load = world.Scenes.LoadAsync(1);
        var progress = new List<float>();
        int completedAt = -1;
        // Notes the frame in which the event is raised; comparing it with FrameCount after the
        // loop shows that it came within the finishing step.
        load.Completed += _ => completedAt = world.Time.FrameCount;
        while (!load.IsDone && progress.Count < 100)
        {
            // The old scene must stay active during the whole build, up to the step that completes
            // the load.
            Assert.Equal("first", world.Scenes.ActiveScene.Name);
            world.Loop.Step(0.016f);
            progress.Add(load.Progress);
        }

        Assert.True(progress.Count >= 3, $"took {progress.Count} frames");
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[0] < 0.9f);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(world.Time.FrameCount, completedAt);

        Assert.Equal("second", world.Scenes.ActiveScene.Name);
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("old:destroyed", _recorder.Calls);
        Assert.DoesNotContain("survivor:disabled", _recorder.Calls);
        Assert.True(survivor.IsLive);
        // The survivor isn't counted among the new scene's six roots, yet FindAll below still
        // reaches it, ahead of the scene's own objects.
        Assert.Equal(6, world.Scenes.ActiveScene.RootObjects.Count);

        var found = new List<Probe>();
        world.FindAll(found);
        Assert.Equal(new[] { "survivor", "new0", "new1", "new2", "new3", "new4", "new5" }, found.Select(p => p.Label));
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_its_end()
    {
        World world = MakeWorld(1);
        world.Loop.Step(0.016f);
        Probe old = world.Scenes.ActiveScene.RootObjects[0].GetComponent<Probe>()!;
        old.OnFrameAction = _ => world.Scenes.Load(1);
        _recorder.Clear();

        world.Loop.Step(0.016f);

        // The old scene finishes its late calls and is torn down before the new one is created.
        // The newcomer gets no start or frame call in this step.
        Assert.Equal(new[] { "old:frame", "old:late", "old:disabled", "old:destroyed", "new0:created", "new0:enabled" }, _recorder.Calls);
        Assert.Equal("second", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_build_index_is_an_error_that_says_so()
    {
        World world = MakeWorld();
        // Only indices 0 and 1 are registered, so 7 is out of range, and the message must name the
        // index that was asked for.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(7));
        Assert.Contains("no scene with build index 7", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Find_all_skips_inactive_objects_and_disabled_components_unless_asked()
    {
        World world = MakeWorld(3);
        IReadOnlyList<SceneObject> roots = world.Scenes.ActiveScene.RootObjects;
        world.Scenes.Load(1);
        roots = world.Scenes.ActiveScene.RootObjects;
        roots[0].SetActive(false);
        roots[1].GetComponent<Probe>()!.Enabled = false;

        var running = new List<Probe>();
        world.FindAll(running);
        var all = new List<Probe>();
        world.FindAll(all, includeInactive: true);

        // Each of the first two objects fails one condition: new0 is inactive as an object, new1
        // has its component disabled. That leaves new2, which FindFirst must also pick.
        Assert.Equal(new[] { "new2" }, running.Select(p => p.Label));
        Assert.Equal(new[] { "new0", "new1", "new2" }, all.Select(p => p.Label));
        Assert.Equal("new2", world.FindFirst<Probe>()!.Label);
    }
}

/// <summary>A clock that moves on a millisecond each time it is read.</summary>
internal sealed class SteppingClock : TimeProvider
{
    private long _ticks;

    /// <summary>
    /// A thousand ticks to the second makes the single tick added by each read worth one
    /// millisecond.
    /// </summary>
    public override long TimestampFrequency => 1000;

    public override long GetTimestamp() => ++_ticks;
}
