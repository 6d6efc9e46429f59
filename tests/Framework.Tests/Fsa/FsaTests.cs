/*
 * Pins down the rules of the plain automaton, without a world or scene: when triggers count, in
 * which order events come, how nested triggers resolve and what the logger writes. Observed turns
 * the automaton's four events into a text log, and tests compare that log or its last entries with
 * the expected sequence. States are either Named, driven by a simple table, or ConfigurableState
 * where the transition rules themselves are under test.
 */
using Quarvel.FSA;
using Quarvel.FSA.Logging;

namespace Framework.Tests.Fsa;

public sealed class FsaTests
{
    /// <summary>
    /// A state whose ToString gives its name, so log entries read "changed a&gt;b".
    /// </summary>
    private sealed class Named : State<string>
    {
        private readonly ConfigurableState<string> _inner = new();

        public Named(string name) => Name = name;

        public string Name { get; }

        public Dictionary<string, IState<string>?> Targets { get; } = new();

        public bool Terminal
        {
            set => IsTerminal = value;
        }

        public override string ToString() => Name;

        /// <summary>
        /// A trigger missing from the table returns false with a null state, which the automaton
        /// treats as refused and so keeps its current state.
        /// </summary>
        protected override bool HandleTrigger(IFsa<string> fsa, string trigger, out IState<string>? state) =>
            Targets.TryGetValue(trigger, out state);
    }

    /// <summary>
    /// Without an initial state it takes the parameterless constructor, since the other one throws
    /// on null. Subscribing here, before the caller runs the automaton, is what lets the log catch
    /// the start. An absent old state prints as nothing, hence "changed &gt;a".
    /// </summary>
    private static (Fsa<string> Fsa, List<string> Log) Observed(IState<string>? initial)
    {
        Fsa<string> fsa = initial is null ? new Fsa<string>() : new Fsa<string>(initial);
        var log = new List<string>();
        fsa.Ran += (_, _) => log.Add("ran");
        fsa.Stopped += (_, _) => log.Add("stopped");
        fsa.TriggerReceived += (_, t) => log.Add($"trigger {t}");
        fsa.StateChanged += (_, a) => log.Add($"changed {a.OldState}>{a.NewState}");
        return (fsa, log);
    }

    [Fact]
    public void Triggers_before_run_and_after_stop_do_nothing_and_a_second_run_starts_over()
    {
        var a = new Named("a");
        var b = new Named("b");
        a.Targets["go"] = b;
        var (fsa, log) = Observed(a);

        // Sent before Run, so it leaves no trace in the log.
        fsa.Trigger("go");
        fsa.Run();
        // Already running, so this call adds neither a "ran" nor a change.
        fsa.Run();
        fsa.Trigger("go");
        fsa.Stop();
        fsa.Trigger("go");
        // The automaton was stopped in b but starts again from a, its initial state.
        fsa.Run();

        // "trigger go" follows "changed a>b" because a trigger is reported only after it has been
        // handled.
        Assert.Equal(new[] { "ran", "changed >a", "changed a>b", "trigger go", "stopped", "ran", "changed >a" }, log);
        Assert.Same(a, fsa.CurrentState);
    }

    [Fact]
    public void Refused_triggers_are_still_reported_and_self_transitions_change_state()
    {
        var a = new Named("a");
        a.Targets["self"] = a;
        var (fsa, log) = Observed(a);
        var stateLog = new List<string>();
        // The state reports triggers on its own, whether it accepts them or not.
        a.TriggerReceived += (_, args) => stateLog.Add(args.Trigger);
        fsa.Run();

        fsa.Trigger("nope");
        fsa.Trigger("self");

        // The refused trigger yields only its report, while the self transition counts as a full
        // change from a to a.
        Assert.Equal(new[] { "ran", "changed >a", "trigger nope", "changed a>a", "trigger self" }, log);
        Assert.Equal(new[] { "nope", "self" }, stateLog);
    }

    [Fact]
    public void Running_without_an_initial_state_fails_and_the_initial_state_is_locked_while_running()
    {
        var fsa = new Fsa<string>();
        Assert.Equal("Initial state is not set.", Assert.Throws<InvalidOperationException>(fsa.Run).Message);
        // A failed Run must leave the automaton stopped, or the initial state could not be set
        // just below.
        Assert.False(fsa.IsRunning);

        fsa.InitialState = new Named("a");
        fsa.Run();
        var error = Assert.Throws<InvalidOperationException>(() => fsa.InitialState = new Named("b"));
        Assert.Equal("Initial state cannot be changed when FSA is running.", error.Message);
        Assert.Equal("initialState", Assert.Throws<ArgumentNullException>(() => new Fsa<string>(null!)).ParamName);
    }

    [Fact]
    public void Parametrized_transitions_win_and_terminal_states_still_handle_triggers()
    {
        var end = new ConfigurableState<string>();
        end.MakeTerminal();
        var other = new ConfigurableState<string>();
        var start = new ConfigurableState<string>();
        start.Add("go", other);
        // Competes with the fixed target for the same trigger. The function wins, so "go" reaches
        // end and not other.
        start.Add("go", (_, _, _) => end);
        end.Add("again", end);
        var (fsa, log) = Observed(start);
        fsa.Run();

        fsa.Trigger("go");
        Assert.Same(end, fsa.CurrentState);
        Assert.True(fsa.IsInTerminalState);

        // Reaching a terminal state does not stop the plain automaton, so it still takes a trigger
        // that the state has a transition for.
        fsa.Trigger("again");
        Assert.Equal("trigger again", log[^1]);
        // Enumerating yields the trigger once although it has two transitions, and a single Remove
        // drops both.
        Assert.Equal(new[] { "go" }, start.ToArray());
        Assert.True(start.ReactsOn("go"));
        start.Remove("go");
        Assert.False(start.ReactsOn("go"));
    }

    [Fact]
    public void A_nested_trigger_from_a_state_change_handler_runs_first_and_a_nested_one_from_a_transition_is_overwritten()
    {
        var a = new ConfigurableState<string>();
        var b = new ConfigurableState<string>();
        var c = new ConfigurableState<string>();
        a.Add("ab", b);
        b.Add("bc", c);
        var (fsa, log) = Observed(a);
        bool nested = false;
        // Subscribed after the log's own handler, so the change to b is recorded before the nested
        // trigger runs. The flag limits the nested call to one.
        fsa.StateChanged += (_, args) =>
        {
            if (ReferenceEquals(args.NewState, b) && !nested)
            {
                nested = true;
                fsa.Trigger("bc");
            }
        };
        fsa.Run();
        fsa.Trigger("ab");
        Assert.Same(c, fsa.CurrentState);
        // The nested trigger runs to its end inside the change event of the outer one, so "bc" is
        // reported before "ab".
        Assert.Equal("trigger bc", log[^2]);
        Assert.Equal("trigger ab", log[^1]);

        // From inside a transition function the nested call sees the old state and the outer result wins.
        var x = new ConfigurableState<string>();
        var y = new ConfigurableState<string>();
        var z = new ConfigurableState<string>();
        var (inner, _) = Observed(x);
        x.Add("xz", z);
        x.Add("xy", (f, _, _) =>
        {
            f.Trigger("xz");
            return y;
        });
        inner.Run();
        inner.Trigger("xy");
        Assert.Same(y, inner.CurrentState);
    }

    [Fact]
    public void State_change_args_compare_by_their_states()
    {
        // Two distinct instances of the same type: args are equal only if both states match in the
        // same position, so swapping them breaks equality.
        var a = new NullState<string>();
        var b = new NullState<string>();
        Assert.Equal(new StateChangeArgs<string>(a, b), new StateChangeArgs<string>(a, b));
        Assert.Equal(new StateChangeArgs<string>(null, null).GetHashCode(), new StateChangeArgs<string>(null, null).GetHashCode());
        Assert.NotEqual(new StateChangeArgs<string>(a, b), new StateChangeArgs<string>(b, a));
        Assert.False(new StateChangeArgs<string>(a, b).Equals("text"));
    }

    [Fact]
    public void The_logger_writes_the_fixed_messages_while_started()
    {
        var a = new Named("A");
        var b = new Named("B");
        a.Targets["go"] = b;
        var fsa = new Fsa<string>(a);
        var lines = new List<string>();
        var logger = new FsaLogger<string>(fsa, lines.Add);
        logger.Start();

        fsa.Run();
        fsa.Trigger("go");
        fsa.Stop();
        logger.Stop();
        // Runs after the logger was stopped, so it must add no line.
        fsa.Run();

        string name = fsa.ToString()!;
        // The double space in "from  to A" is the missing old state of the first change, printed
        // as nothing.
        Assert.Equal(
            new[]
            {
                $"FSA {name} has been ran from state A.",
                $"State of the FSA {name} has been changed from  to A.",
                $"State of the FSA {name} has been changed from A to B.",
                $"FSA {name} has received trigger go.",
                $"FSA {name} has been stopped.",
            },
            lines);
    }
}
