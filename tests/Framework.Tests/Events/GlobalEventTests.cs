/*
 * Exercises global events, with and without an argument, through plain delegate handlers and
 * through listener components placed in a scene. Delegates are added and removed by hand, while a
 * listener component takes part only while it is enabled. Several tests wire a Recorder to an
 * event through Listen, raise the event and compare the recorded calls. xUnit makes a new instance
 * of the class per test, so _world starts empty each time. The last test adds a second world on
 * its own thread to show whose listeners a raise reaches.
 */
using Engine.Scenes;
using Quarvel.Events;
using Quarvel.Events.Generic;
using Quarvel.Events.Generic.Specific;

namespace Framework.Tests.Events;

public sealed class GlobalEventTests
{
    private readonly World _world = new();

    public sealed class Recorder : Component
    {
        public List<string> Calls = new();

        public void Hit() => Calls.Add("hit");

        /// <summary>
        /// Records the name of the object that owns the argument, so the entry proves which
        /// component was passed: one on an object named "listener" gives "hit listener".
        /// </summary>
        public void HitWith(Component component) => Calls.Add($"hit {component.SceneObject.Name}");
    }

    private (GlobalEventListener_CallbackList Listener, Recorder Recorder) Listen(GlobalEvent globalEvent, string name) => Listen(_world, globalEvent, name);

    /// <summary>
    /// Fills the callback list and sets both GlobalEvent and Event before the object joins the
    /// scene, because joining enables the listener and one enabled without them logs a warning. The
    /// recorder sits on the same object, so each call to Listen gives an independent log.
    /// </summary>
    private static (GlobalEventListener_CallbackList Listener, Recorder Recorder) Listen(World world, GlobalEvent globalEvent, string name)
    {
        SceneObject obj = new(name);
        Recorder recorder = obj.AddComponent<Recorder>();
        var callbacks = new CallbackList();
        callbacks.AddCallback(new CallbackEntry(recorder, nameof(Recorder.Hit)));
        var listener = new GlobalEventListener_CallbackList { GlobalEvent = globalEvent, Event = callbacks };
        obj.AddComponent(listener);
        world.Scenes.ActiveScene.AddRoot(obj);
        return (listener, recorder);
    }

    [Fact]
    public void An_event_whose_listeners_all_left_raises_to_no_one_until_one_comes_back()
    {
        var globalEvent = new GlobalEvent();
        var withObject = new GlobalEvent_EngineObject();
        int calls = 0;
        var passed = new List<object>();
        GlobalEventHandler handler = () => calls++;
        GlobalEventHandler<object> objectHandler = passed.Add;
        // Adding and then removing leaves each event emptied rather than untouched, which is the
        // state the raises below must survive.
        globalEvent.AddListener(handler);
        globalEvent.RemoveListener(handler);
        withObject.AddListener(objectHandler);
        withObject.RemoveListener(objectHandler);

        // Neither throws with no handler left.
        globalEvent.Raise();
        withObject.Raise(new object());
        Assert.Equal(0, calls);
        Assert.Empty(passed);

        // The same delegate instances go back in, so a count of 1 shows that the earlier removal
        // left nothing behind and blocked nothing.
        globalEvent.AddListener(handler);
        withObject.AddListener(objectHandler);
        object argument = new();
        globalEvent.Raise();
        withObject.Raise(argument);
        Assert.Equal(1, calls);
        Assert.Same(argument, Assert.Single(passed));
    }

    [Fact]
    public void A_re_enabled_listener_is_called_once_per_raise()
    {
        var globalEvent = new GlobalEvent();
        (GlobalEventListener_CallbackList listener, Recorder recorder) = Listen(globalEvent, "a");

        // The raise while disabled must be missed and the one after re-enabling heard once. Two
        // entries would mean a subscription was doubled or never dropped.
        listener.Enabled = false;
        globalEvent.Raise();
        listener.Enabled = true;
        globalEvent.Raise();

        Assert.Equal(new[] { "hit" }, recorder.Calls);
    }

    [Fact]
    public void Listeners_are_called_in_the_order_they_became_enabled()
    {
        var globalEvent = new GlobalEvent();
        var order = new List<string>();
        (GlobalEventListener_CallbackList first, _) = Listen(globalEvent, "first");
        (GlobalEventListener_CallbackList second, _) = Listen(globalEvent, "second");
        first.Event!.AddListener(() => order.Add("first"));
        second.Event!.AddListener(() => order.Add("second"));
        // Enabling again puts the listener at the end of the queue: the order was first, second
        // and becomes second, first.
        first.Enabled = false;
        first.Enabled = true;

        globalEvent.Raise();

        Assert.Equal(new[] { "second", "first" }, order);
    }

    [Fact]
    public void Handlers_subscribed_twice_run_twice_and_unknown_removals_are_ignored()
    {
        var globalEvent = new GlobalEvent();
        int calls = 0;
        GlobalEventHandler handler = () => calls++;
        // Removing a handler that was never added must neither throw nor cancel one of the
        // additions that follow.
        globalEvent.RemoveListener(handler);
        globalEvent.AddListener(handler);
        // Handlers are not deduplicated, so a single raise brings calls to 2.
        globalEvent.AddListener(handler);

        globalEvent.Raise();

        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_engine_object_event_passes_its_argument_to_the_callbacks()
    {
        var globalEvent = new GlobalEvent_EngineObject();
        SceneObject obj = new("listener");
        Recorder recorder = obj.AddComponent<Recorder>();
        var callbacks = new EngineObjectEvent();
        callbacks.AddCallback(new CallbackEntry(recorder, nameof(Recorder.HitWith)));
        obj.AddComponent(new GlobalEventListener_EngineObjectEvent { GlobalEvent = globalEvent, Event = callbacks });
        _world.Scenes.ActiveScene.AddRoot(obj);

        // The argument is the recorder itself, which is a Component as HitWith requires and sits
        // on the object named "listener".
        globalEvent.Raise(recorder);

        Assert.Equal(new[] { "hit listener" }, recorder.Calls);
    }

    [Fact]
    public void A_listener_without_an_event_warns_when_enabled()
    {
        SceneObject obj = new("silent");
        var listener = new GlobalEventListener_CallbackList();
        obj.AddComponent(listener);
        _world.Scenes.ActiveScene.AddRoot(obj);

        // The cast relies on a world built without settings using a RecordingLog. Matching on
        // Context ties the warning to this listener and not to some other entry.
        var log = (Engine.Diagnostics.RecordingLog)_world.Log;
        Assert.Contains(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && ReferenceEquals(e.Context, listener));
    }

    /// <summary>
    /// Raises its event from inside a frame, so the raise belongs to whichever world is being
    /// stepped at that moment.
    /// </summary>
    private sealed class Raiser : Component
    {
        public GlobalEvent? Event;

        protected override void OnFrame() => Event?.Raise();
    }

    [Fact]
    public void An_event_shared_by_worlds_side_by_side_reaches_only_the_world_it_was_raised_for()
    {
        var globalEvent = new GlobalEvent();
        (_, Recorder here) = Listen(globalEvent, "here");

        // Another world, made and stepped on its own thread, as parallel runs are.
        World otherWorld = null!;
        Recorder there = null!;
        OnOwnThread(() =>
        {
            otherWorld = new World();
            there = Listen(otherWorld, globalEvent, "there").Recorder;
            otherWorld.Loop.Step(1f / 60f);
        });

        // Raised outside a frame on the test's own thread, where only _world was made, so "here"
        // is called and "there" is not.
        globalEvent.Raise();
        Assert.Equal(["hit"], here.Calls);
        Assert.Empty(there.Calls);

        // Raised in the other world's frame: there only.
        _world.CreateObject("raiser").AddComponent<Raiser>().Event = globalEvent;
        // Both worlds now hold a raiser for the same event, but only otherWorld is stepped. Had
        // the raise crossed over, "here" would show a second hit.
        otherWorld.CreateObject("raiser").AddComponent<Raiser>().Event = globalEvent;
        OnOwnThread(() => otherWorld.Loop.Step(1f / 60f));
        Assert.Equal(["hit"], there.Calls);
        Assert.Equal(["hit"], here.Calls);
    }

    /// <summary>
    /// Join blocks until the action has ended, so the two threads never work on the worlds at the
    /// same time and the asserts see the locals the action assigned.
    /// </summary>
    private static void OnOwnThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
