/*
 * Pins down when lifecycle hooks fire and in which order, as objects are placed, activated,
 * disabled and destroyed. Tree builds a detached root and child carrying three probes, and adding
 * that root to the active scene is what sets off creation and enabling. The probes write to one
 * shared CallRecorder, so the order of its lines is the order of the hooks across the whole world.
 * Tests usually clear the recorder after the setup, then make one change or step the loop and
 * compare the complete list.
 */
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private readonly CallRecorder _recorder = new();
    private readonly World _world = new();

    private T Add<T>(SceneObject obj, string label)
        where T : Probe, new()
    {
        // Recorder and label are set before AddComponent because on a live object the created and
        // enabled hooks fire inside that call; without a recorder those lines would be lost.
        var probe = new T { Recorder = _recorder, Label = label };
        obj.AddComponent(probe);
        return probe;
    }

    /// <summary>
    /// The early probe is added last and sits on the child, so its leading place in a list can come
    /// only from its execution order, while a before b shows the hierarchy order.
    /// </summary>
    private SceneObject Tree(out SceneObject child)
    {
        var root = new SceneObject("root");
        Add<Probe>(root, "a");
        child = root.CreateChild("child");
        Add<Probe>(child, "b");
        Add<EarlyProbe>(child, "early");
        return root;
    }

    [Fact]
    public void Placing_a_tree_creates_all_then_enables_all_in_execution_then_hierarchy_order()
    {
        _world.Scenes.ActiveScene.AddRoot(Tree(out _));

        // Creation is a complete pass before enabling begins, so by the time a component is
        // enabled, the others placed with it have already been created.
        Assert.Equal(
            new[] { "early:created", "a:created", "b:created", "early:enabled", "a:enabled", "b:enabled" },
            _recorder.Calls);
    }

    [Fact]
    public void First_frame_runs_starts_then_frame_then_late_calls()
    {
        _world.Scenes.ActiveScene.AddRoot(Tree(out _));
        _recorder.Clear();

        _world.Loop.Step(1f / 60f);

        // Three passes over the same order: b starts before early gets its frame call, and each
        // frame call is made before the first late call.
        Assert.Equal(
            new[] { "early:start", "a:start", "b:start", "early:frame", "a:frame", "b:frame", "early:late", "a:late", "b:late" },
            _recorder.Calls);
    }

    [Fact]
    public void Start_runs_once_and_frames_continue()
    {
        _world.Scenes.ActiveScene.AddRoot(Tree(out _));
        _world.Loop.Step(0.016f);
        // Drops the first step's lines, starts included, so a start found below could only be a
        // repeat.
        _recorder.Clear();

        _world.Loop.Step(0.016f);

        Assert.DoesNotContain(_recorder.Calls, c => c.EndsWith(":start", StringComparison.Ordinal));
        // One frame call for each of the tree's three components.
        Assert.Equal(3, _recorder.Calls.Count(c => c.EndsWith(":frame", StringComparison.Ordinal)));
    }

    public static TheoryData<string, bool, bool, string[]> ActivationCases => new()
    {
        // Child inactive when placed: its components are neither created nor enabled.
        { "child inactive, placed", false, false, new[] { "a:created", "a:enabled" } },

        // Child activated later: created and enabled then, as its own batch.
        { "child activated later", false, true, new[] { "a:created", "a:enabled", "early:created", "b:created", "early:enabled", "b:enabled" } },

        // Child active all along.
        { "child active", true, false, new[] { "early:created", "a:created", "b:created", "early:enabled", "a:enabled", "b:enabled" } },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Objects_activated_in_different_orders(string name, bool childActive, bool activateLater, string[] expected)
    {
        _ = name;
        SceneObject root = Tree(out SceneObject child);
        // The tree is still detached here, so switching the child records nothing; only AddRoot
        // below brings out the first hooks.
        child.SetActive(childActive);
        _world.Scenes.ActiveScene.AddRoot(root);
        // On the live tree this activation runs its own create and enable passes. That is why
        // early comes after a in this case, despite its lower execution order.
        if (activateLater)
        {
            child.SetActive(true);
        }

        Assert.Equal(expected, _recorder.Calls);
    }

    [Fact]
    public void Deactivating_disables_without_destroying_and_reactivating_enables_without_creating_again()
    {
        SceneObject root = Tree(out SceneObject child);
        _world.Scenes.ActiveScene.AddRoot(root);
        _recorder.Clear();

        root.SetActive(false);
        // Disabling follows the hierarchy and not the execution order: early comes last here, but
        // first again when the root is reactivated below.
        Assert.Equal(new[] { "a:disabled", "b:disabled", "early:disabled" }, _recorder.Calls);

        _recorder.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "early:enabled", "a:enabled", "b:enabled" }, _recorder.Calls);
        Assert.True(child.IsLive);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_enabled_and_gets_no_frames()
    {
        var obj = new SceneObject("o");
        Probe probe = Add<Probe>(obj, "p");
        probe.Enabled = false;
        _world.Scenes.ActiveScene.AddRoot(obj);
        _world.Loop.Step(0.016f);

        Assert.Equal(new[] { "p:created" }, _recorder.Calls);

        probe.Enabled = true;
        _world.Loop.Step(0.016f);
        // Enabling happens between frames, so the enabled hook fires at once and the next step
        // holds the start, frame and late calls together. The created line is not repeated.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:start", "p:frame", "p:late" }, _recorder.Calls);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_and_enabled_at_once_and_starts_next_frame()
    {
        SceneObject obj = _world.CreateObject("o");
        Add<Probe>(obj, "p");
        // Both hooks have fired before any step; only the start waits for the loop.
        Assert.Equal(new[] { "p:created", "p:enabled" }, _recorder.Calls);

        _world.Loop.Step(0.016f);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:start", "p:frame", "p:late" }, _recorder.Calls);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        SceneObject root = Tree(out SceneObject child);
        _world.Scenes.ActiveScene.AddRoot(root);
        _world.Loop.Step(0.016f);
        _recorder.Clear();

        Probe a = root.GetComponent<Probe>()!;
        // The root is destroyed from a's frame call, with b's frame call and all late calls still
        // to come, so the list shows whether the walk is cut short.
        a.OnFrameAction = _ => root.Destroy();
        _world.Loop.Step(0.016f);

        // Everyone still gets this frame's calls; then disabling and destruction follow.
        Assert.Equal(
            new[]
            {
                "early:frame", "a:frame", "b:frame", "early:late", "a:late", "b:late",
                "a:disabled", "b:disabled", "early:disabled", "a:destroyed", "b:destroyed", "early:destroyed",
            },
            _recorder.Calls);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(SceneObject.Alive(child));
        Assert.Empty(_world.Scenes.ActiveScene.RootObjects);

        _recorder.Clear();
        _world.Loop.Step(0.016f);
        // The destroyed components must also have left the loop, so another frame records nothing.
        Assert.Empty(_recorder.Calls);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        SceneObject obj = _world.CreateObject("o");
        Probe p = Add<Probe>(obj, "p");
        Add<Probe>(obj, "q");
        _world.Loop.Step(0.016f);
        _recorder.Clear();

        p.Destroy();
        // Until the frame ends the component stays attached and can still be found, and it
        // receives that frame's calls like its neighbour q.
        Assert.Same(p, obj.GetComponent<Probe>());
        _world.Loop.Step(0.016f);

        Assert.True(p.IsDestroyed);
        Assert.Equal("q", obj.GetComponent<Probe>()!.Label);
        Assert.Equal(new[] { "p:frame", "q:frame", "p:late", "q:late", "p:disabled", "p:destroyed" }, _recorder.Calls);
    }

    [Fact]
    public void A_component_enabled_during_frame_calls_starts_in_the_next_frame()
    {
        SceneObject obj = _world.CreateObject("o");
        Probe trigger = Add<Probe>(obj, "t");
        Probe late = Add<Probe>(obj, "l");
        late.Enabled = false;
        _world.Loop.Step(0.016f);
        _recorder.Clear();

        trigger.OnFrameAction = _ => late.Enabled = true;
        _world.Loop.Step(0.016f);
        trigger.OnFrameAction = null;
        // Enabled in the middle of the frame walk, l misses the start and frame passes but joins
        // the late pass, so its first late call comes before its start.
        Assert.Equal(new[] { "t:frame", "l:enabled", "t:late", "l:late" }, _recorder.Calls);

        _recorder.Clear();
        _world.Loop.Step(0.016f);
        // The postponed start runs ahead of all frame calls, including that of t, which precedes l
        // in the order.
        Assert.Equal(new[] { "l:start", "t:frame", "l:frame", "t:late", "l:late" }, _recorder.Calls);
    }

    [Fact]
    public void Hooks_that_change_the_tree_during_creation_are_respected()
    {
        SceneObject root = Tree(out SceneObject child);
        // Armed before AddRoot, because the created hook fires inside that call. Execution order
        // puts a between early and b, so the child goes inactive halfway through the creation
        // pass.
        root.GetComponent<Probe>()!.OnCreatedAction = _ => child.SetActive(false);
        _world.Scenes.ActiveScene.AddRoot(root);

        // "early" was created before "a" switched the child off; "b" is never created and
        // nothing on the child is enabled.
        Assert.Equal(new[] { "early:created", "a:created", "a:enabled" }, _recorder.Calls);

        _recorder.Clear();
        child.SetActive(true);
        // Creation happens once per component: b gets the creation it missed, while early, created
        // earlier, is only enabled.
        Assert.Equal(new[] { "b:created", "early:enabled", "b:enabled" }, _recorder.Calls);
    }
}
