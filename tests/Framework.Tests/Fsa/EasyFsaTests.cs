/*
 * Tests the automaton in its component form, where states, triggers and helpers are authored on
 * scene objects and the world's loop drives them. Object trees are built and configured before
 * AddRoot, since the automaton starts by itself once its object runs in the world. The first test
 * follows a graph from start to terminal state, the second compares the messages left in the
 * shared log, and the third calls a transition listener directly without running an automaton.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Quarvel.FSA;
using Quarvel.FSA.Components.Easy;

namespace Framework.Tests.Fsa;

public sealed class EasyFsaTests
{
    private readonly RecordingLog _log = new();
    private readonly World _world;

    public EasyFsaTests() => _world = new World(new WorldSettings { Log = _log });

    private sealed class Counter : EasyStateBehaviour
    {
        public int Updates;

        protected override void OnUpdate(float deltaTime, IFsa<EasyTrigger> fsa) => Updates++;
    }

    private sealed class Recorder : EasyTransitionListener<EasyStateBase, EasyStateBase>
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Reads the name from both states, so it depends on being called only for changes that
        /// have an old state. The entry into the initial state is accordingly absent from the
        /// expected list.
        /// </summary>
        public override void TransitionAction(IFsa<EasyTrigger> fsa, EasyStateBase oldState, EasyStateBase newState) =>
            Seen.Add($"{oldState.SceneObject.Name}>{newState.SceneObject.Name}");
    }

    [Fact]
    public void An_authored_graph_runs_by_itself_feeds_behaviours_and_stops_in_a_terminal_state()
    {
        var go = new EasyTrigger { AssetId = "go", Name = "Go" };
        // Shares its Name with "go" but is a different asset, to show that transitions are not
        // matched by display name.
        var twin = new EasyTrigger { AssetId = "go2", Name = "Go" };
        var root = new SceneObject("fsa");
        var idleObj = root.CreateChild("Idle");
        var doneObj = root.CreateChild("Done");
        var lamp = root.CreateChild("Lamp");
        EasyState idle = idleObj.AddComponent<EasyState>();
        EasyState done = doneObj.AddComponent<EasyState>();
        done.IsTerminal = true;
        idle.AddTransition(go, done);
        // A second transition for the same trigger. The one added first wins, so "go" leads to
        // Done and not back to Idle.
        idle.AddTransition(go, idle);

        EasyFsa fsa = root.AddComponent<EasyFsa>();
        fsa.InitialState = idle;
        root.AddComponent<EasyFsaBehaviourUpdater>();
        root.AddComponent<EasyFsaTerminalStopper>();
        Recorder recorder = root.AddComponent<Recorder>();
        Counter counter = idleObj.AddComponent<Counter>();
        counter.AddAcceptedState(idle);
        // Has no accepted state, so the updater must never feed it, although it sits on the
        // current state's object.
        Counter never = idleObj.AddComponent<Counter>();

        // Set through the serialized field, as content does, before the object runs.
        typeof(Quarvel.FSA.Components.FsaComponent<EasyTrigger, EasyStateBase>)
            .GetField("_initialState", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(fsa, idle);
        // The handlers go on before AddRoot, otherwise the "changed" raised by the automatic start
        // would be missed.
        var events = new List<string>();
        fsa.StateChanged += (_, a) => events.Add("changed");
        fsa.Stopped += (_, _) => events.Add("stopped");
        fsa.TriggerReceived += (_, t) => events.Add($"trigger {t}");

        _world.Scenes.ActiveScene.AddRoot(root);
        // Three steps give three updates, so the automaton has already started when behaviours are
        // fed in the first frame.
        _world.Loop.Run(3);
        Assert.True(fsa.IsRunning);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(0, never.Updates);

        // Idle has no transition for the twin: the trigger is reported but the state stays.
        fsa.Trigger(twin);
        Assert.Same(idle, fsa.CurrentState);
        fsa.Trigger(go);

        Assert.Same(done, fsa.CurrentState);
        Assert.False(fsa.IsRunning);
        // The first "changed" is the start and the first "trigger Go" is the refused twin. The
        // accepted trigger is reported last, after the change and the stop it caused.
        Assert.Equal(new[] { "changed", "trigger Go", "changed", "stopped", "trigger Go" }, events);
        Assert.Equal(new[] { "Idle>Done" }, recorder.Seen);
    }

    [Fact]
    public void Without_an_initial_state_the_automaton_reports_it_and_the_debugger_checks_its_setup()
    {
        var root = new SceneObject("fsa");
        EasyFsa fsa = root.AddComponent<EasyFsa>();
        EasyFsaDebugger debugger = root.AddComponent<EasyFsaDebugger>();
        _world.Scenes.ActiveScene.AddRoot(root);
        _world.Loop.Step(0.016f);

        // Each call gets one check further than the one before: no automaton, then no trigger,
        // then an automaton that never started. The first expected message comes from the step
        // above.
        debugger.FireTrigger();
        debugger.Fsa = fsa;
        debugger.FireTrigger();
        debugger.TriggerToFire = new EasyTrigger { AssetId = "t", Name = "Tap" };
        debugger.FireTrigger();

        Assert.Equal(
            new[] { "Initial state is not set, cannot run now.", "FSA is not attached.", "Trigger is not set.", "FSA is not running." },
            _log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void State_only_object_switches_its_target_by_mode()
    {
        var root = new SceneObject("fsa");
        EasyState a = root.CreateChild("A").AddComponent<EasyState>();
        var target = root.CreateChild("Target");
        // Starts switched off, so that being switched on by the transition can be seen.
        target.SetActive(false);
        EasyStateOnlyObject only = root.AddComponent<EasyStateOnlyObject>();
        typeof(EasyStateOnlyObject).GetField("_targetObject", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(only, target);
        _world.Scenes.ActiveScene.AddRoot(root);

        // Inactive mode with no listed states: the target is switched on at every transition.
        only.OnTransition(new Fsa<EasyTrigger>(), null, a);
        Assert.True(target.ActiveSelf);
    }
}
