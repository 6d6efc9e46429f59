/*
 * Checks what the automaton visualizer draws by collecting the world's gizmos and telling the
 * parts apart by line colour. The constructor builds three states, Red, Green and the terminal
 * Off, joined by four transitions, and steps the world once so that the automaton is running in
 * Red. Tests then flip a switch or fire a trigger, collect again and count lines and labels.
 * Colour is the only key to a line's meaning, so these colours must equal the visualizer's own.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Scenes;
using Quarvel.FSA.Components.Easy;

namespace Framework.Tests.Fsa;

/// <summary>The automaton's graph in the debug overlay.</summary>
public sealed class EasyFsaVisualizerTests
{
    /// <summary>
    /// Cyan marks the start arrow, yellow the square round the current state, green the
    /// transitions, red terminal states and blue the other states.
    /// </summary>
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly World _world = new();
    private readonly EasyTrigger _next = new() { AssetId = "next", Name = "Next" };
    private readonly EasyTrigger _off = new() { AssetId = "off", Name = "Off" };
    private EasyState _red = null!;
    private EasyState _green = null!;
    private EasyFsa _fsa = null!;
    private EasyFsaVisualizer _visualizer = null!;

    public EasyFsaVisualizerTests()
    {
        var root = new SceneObject("Light");
        _red = State(root, "Red", Vector3.Zero);
        _green = State(root, "Green", new Vector3(40f, 0f, 0f));
        EasyState off = State(root, "Off", new Vector3(20f, 0f, 40f));
        off.IsTerminal = true;
        _red.AddTransition(_next, _green);
        _red.AddTransition(_off, off);
        _green.AddTransition(_next, _red);
        _green.AddTransition(_off, off);
        _fsa = root.AddComponent<EasyFsa>();
        // Set before the object joins the scene, because the automaton needs it when it starts in
        // the first step.
        _fsa.SerializedInitialState = _red;
        _visualizer = root.AddComponent<EasyFsaVisualizer>();
        _visualizer.Fsa = _fsa;
        _world.Scenes.ActiveScene.AddRoot(root);
        _world.Loop.Step(0.02f);
        Assert.True(_fsa.IsRunning);
        Gizmos.Of(_world).Enabled = true;
    }

    [Fact]
    public void It_marks_the_start_and_the_current_state_draws_every_state_and_transition_and_labels_them()
    {
        Gizmos gizmos = Collect();

        List<GizmoLine> start = Lines(gizmos, Cyan);
        // An arrow is three lines: its shaft, which comes first, and two head rays. This shaft is
        // 15 units long and stops 10 short of the state at the origin.
        Assert.Equal(3, start.Count);
        Assert.Equal((new Vector3(-25f, 0f, 0f), new Vector3(-10f, 0f, 0f)), (start[0].From, start[0].To));
        AssertSquareRound(Lines(gizmos, Yellow), Vector3.Zero);
        // Four transitions at three lines each make 12.
        Assert.Equal(4 * 3, Lines(gizmos, Green).Count);
        // Each state is drawn as three circles of CircleSegments lines. Red and Green are the two
        // blue ones and Off is the single red one.
        Assert.Equal(2 * 3 * Gizmos.CircleSegments, Lines(gizmos, Blue).Count);
        List<GizmoLine> terminal = Lines(gizmos, Red);
        Assert.Equal(3 * Gizmos.CircleSegments, terminal.Count);
        Assert.All(terminal, l => Assert.Equal(EasyFsaVisualizer.StateRadius, Vector3.Distance(l.From, new Vector3(20f, 0f, 40f)), 3));
        // Three state names and four transition labels make seven. "Off" appears three times, once
        // as a state and twice as a trigger. Sorting keeps the check free of drawing order.
        Assert.Equal(new[] { "Green", "Next", "Next", "Off", "Off", "Off", "Red" }, gizmos.Texts.Select(t => t.Text).Order(StringComparer.Ordinal));

        // The trigger moves the automaton to Green, so the square must now surround the point at x
        // = 40.
        _fsa.Trigger(_next);
        AssertSquareRound(Lines(Collect(), Yellow), new Vector3(40f, 0f, 0f));
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("component")]
    [InlineData("fsa")]
    public void Switched_off_or_without_an_automaton_it_draws_nothing(string what)
    {
        // Three separate ways to silence it: its own switch, the component being disabled, and no
        // automaton to read.
        switch (what)
        {
            case "enabled": _visualizer.DrawEnabled = false; break;
            case "component": _visualizer.Enabled = false; break;
            default: _visualizer.Fsa = null; break;
        }

        Gizmos gizmos = Collect();

        Assert.Empty(gizmos.Lines);
        Assert.Empty(gizmos.Texts);
    }

    [Fact]
    public void Each_switch_leaves_out_its_own_part()
    {
        _visualizer.DrawInitialState = false;
        _visualizer.DrawCurrentState = false;
        _visualizer.DrawTransitions = false;

        Gizmos gizmos = Collect();

        Assert.Empty(Lines(gizmos, Cyan));
        Assert.Empty(Lines(gizmos, Yellow));
        Assert.Empty(Lines(gizmos, Green));
        // With transitions off their labels go too, leaving only the state names.
        Assert.Equal(new[] { "Green", "Off", "Red" }, gizmos.Texts.Select(t => t.Text).Order(StringComparer.Ordinal));

        // State circles were the last lines left, so nothing remains once they are off as well.
        _visualizer.DrawAllStates = false;
        Assert.Empty(Collect().Lines);
    }

    private static EasyState State(SceneObject root, string name, Vector3 at)
    {
        SceneObject obj = root.CreateChild(name);
        obj.Transform.Position = at;
        return obj.AddComponent<EasyState>();
    }

    /// <summary>
    /// Runs a fresh collection, so the result reflects the switches and state at the time of the
    /// call. The returned object is the world's own and its lists hold only the latest pass, so a
    /// later call changes what an earlier result shows.
    /// </summary>
    private Gizmos Collect()
    {
        Gizmos gizmos = Gizmos.Of(_world);
        gizmos.Collect();
        return gizmos;
    }

    private static List<GizmoLine> Lines(Gizmos gizmos, Color color) => gizmos.Lines.Where(l => l.Color == color).ToList();

    /// <summary>
    /// Accepts the four sides in whatever order. Each must be CurrentSquare long and start at a
    /// corner, which lies half a diagonal from the centre: side times the root of 0.5, so a side of
    /// 2 gives about 1.414.
    /// </summary>
    private static void AssertSquareRound(List<GizmoLine> square, Vector3 center)
    {
        Assert.Equal(4, square.Count);
        Assert.All(square, l =>
        {
            Assert.Equal(EasyFsaVisualizer.CurrentSquare, Vector3.Distance(l.From, l.To), 3);
            Assert.Equal(EasyFsaVisualizer.CurrentSquare * MathF.Sqrt(0.5f), Vector3.Distance(l.From, center), 3);
        });
    }
}
