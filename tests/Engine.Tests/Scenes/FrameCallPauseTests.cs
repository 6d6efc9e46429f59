/*
 * Checks which frame and late calls a component receives when it pauses, resumes or throws. The
 * constructor puts four plain Nappers and one EarlyNapper on a small tree and runs one frame, so a
 * test starts with settled components and an empty call list. Each Napper appends its name and
 * hook to the shared _calls list, and its FrameAction lets a test act from inside the walk. A test
 * arranges pauses or actions, calls Step, and compares what Take returns; Take also empties the
 * list for the next comparison.
 */
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class FrameCallPauseTests
{
    private readonly List<string> _calls = new();
    private readonly RecordingLog _log = new();
    private readonly World _world;
    private readonly Napper _a, _b, _c, _d;
    private readonly Napper _early;

    public FrameCallPauseTests()
    {
        // With rethrowing off, an exception in a component goes to _log and Step returns normally,
        // which the exception test relies on.
        _world = new World(new WorldSettings { Log = _log, RethrowComponentErrors = false });
        SceneObject root = _world.CreateObject("root");
        _a = Add(root, "a");
        _b = Add(root, "b");
        // Although c sits on a child object, it is called between b and d: with equal execution
        // order, components enabled one by one run in the order they were enabled, not in tree
        // order.
        _c = Add(root.CreateChild("child"), "c");
        _d = Add(root, "d");
        _early = (Napper)root.AddComponent(new EarlyNapper { Calls = _calls, Name = "early" });
        Step();
        _calls.Clear();
    }

    [Fact]
    public void A_paused_component_is_skipped_and_comes_back_at_its_place_in_the_order()
    {
        _b.Pause();
        _early.Pause();
        Step();
        Assert.Equal(["a:frame", "c:frame", "d:frame", "a:late", "c:late", "d:late"], Take());

        // Enabled again while paused: still paused, and now ranked as newly enabled (last).
        _b.Enabled = false;
        _b.Enabled = true;
        Step();
        Assert.Equal(["a:frame", "c:frame", "d:frame", "a:late", "c:late", "d:late"], Take());

        // Back in play, early leads again because its execution order ranks it, while b follows d
        // because enabling it again gave it a new place even though it was paused.
        _early.Resume();
        _b.Resume();
        Step();
        Assert.Equal(["early:frame", "a:frame", "c:frame", "d:frame", "b:frame", "early:late", "a:late", "c:late", "d:late", "b:late"], Take());
    }

    public static TheoryData<string, string[]> DuringAWalk => new()
    {
        // Still ahead of the walk: called in this one, as if it had never left.
        { "a resumes c", ["early:frame", "a:frame", "b:frame", "c:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late"] },

        // Already passed: not called again until the next frame.
        { "d resumes b", ["early:frame", "a:frame", "c:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late"] },

        // Paused itself in its own call and resumed later in the walk: called once.
        { "b pauses itself, d resumes it", ["early:frame", "a:frame", "b:frame", "c:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late"] },

        // Resumed from the frame walk after its place: its late call still comes in this frame.
        { "d resumes c", ["early:frame", "a:frame", "b:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late"] },

        // Enabled during the walk: it waits for the next frame as any new component does.
        { "a enables a new one and resumes it", ["early:frame", "a:frame", "b:frame", "c:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late", "new:late"] },
    };

    /// <summary>
    /// Take "d resumes b": the frame walk goes early, a, c, d, and d's action resumes b behind it,
    /// so b:frame is missing. The late walk begins afterwards and includes b:late, giving nine
    /// lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(DuringAWalk))]
    public void Resuming_during_a_walk_is_called_in_that_walk_only_when_its_place_is_still_ahead(string resumes, string[] expected)
    {
        switch (resumes)
        {
            case "a resumes c":
                _c.Pause();
                _a.FrameAction = _ => _c.Resume();
                break;
            case "d resumes b":
                _b.Pause();
                _d.FrameAction = _ => _b.Resume();
                break;
            case "b pauses itself, d resumes it":
                _b.FrameAction = self => self.Pause();
                _d.FrameAction = _ => _b.Resume();
                break;
            case "d resumes c":
                _c.Pause();
                _d.FrameAction = _ => _c.Resume();
                break;
            case "a enables a new one and resumes it":
                _a.FrameAction = self =>
                {
                    var added = new Napper { Calls = _calls, Name = "new" };
                    self.SceneObject.AddComponent(added);
                    // This pair must not slip the newcomer into the frame walk already under way:
                    // it gets new:late in this frame and its first new:frame in the next.
                    added.Pause();
                    added.Resume();
                    self.FrameAction = null;
                };
                break;
        }

        Step();

        Assert.Equal(expected, Take());
        _a.FrameAction = _b.FrameAction = _d.FrameAction = null;
        Step();
        // With the actions cleared this is a plain frame of two calls per component: five
        // components give 10, and six give 12 once "new" has joined.
        Assert.Equal(resumes.StartsWith("a enables", StringComparison.Ordinal) ? 12 : 10, Take().Count);
    }

    [Fact]
    public void An_exception_in_one_call_is_logged_and_the_walk_goes_on()
    {
        _b.FrameAction = _ => throw new InvalidOperationException("burnt");
        Step();

        Assert.Equal(["early:frame", "a:frame", "b:frame", "c:frame", "d:frame", "early:late", "a:late", "b:late", "c:late", "d:late"], Take());
        LogEntry error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException in Napper on 'root': burnt", error.Message, StringComparison.Ordinal);
    }

    private Napper Add(SceneObject obj, string name) => (Napper)obj.AddComponent(new Napper { Calls = _calls, Name = name });

    private void Step() => _world.Loop.Step(1f / 60f);

    private List<string> Take()
    {
        // The copy has to come before the clear; handing out _calls itself would give the caller
        // an emptied list.
        var taken = new List<string>(_calls);
        _calls.Clear();
        return taken;
    }

    private class Napper : Component
    {
        /// <summary>
        /// Must be set in the object initializer, because the first hook call appends to it without
        /// a null check.
        /// </summary>
        public List<string> Calls = null!;
        public string Name = "?";
        public Action<Napper>? FrameAction;

        public void Pause() => PauseFrameCalls();

        public void Resume() => ResumeFrameCalls();

        protected internal override void OnFrame()
        {
            // Logged before the action runs, so a call that throws or pauses its own component
            // still leaves its line.
            Calls.Add($"{Name}:frame");
            FrameAction?.Invoke(this);
        }

        protected internal override void OnLateFrame() => Calls.Add($"{Name}:late");
    }

    /// <summary>
    /// The negative order puts this one ahead of the plain Nappers although the constructor adds it
    /// last.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyNapper : Napper
    {
    }
}
