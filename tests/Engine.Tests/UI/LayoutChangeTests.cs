/*
 * Checks that layouts are redone in the late frame when an input changed and skipped when none
 * did. The constructor builds a stage holding a row with a nested row, plus a label outside both.
 * A theory settles this tree, applies one named change, and compares the row's layout counter and
 * the rectangles with those of a forced layout. A second class does the same kind of check for a
 * component that switches a node to another placement on a narrow canvas.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Layouts run in the late frame only when something they read changed. Whatever the change, the
/// rectangles after the frame must be those a fresh layout gives.
/// </summary>
public sealed class LayoutChangeTests
{
    private readonly UIFixture _ui = new();
    private readonly RectTransform _stage;
    /// <summary>
    /// Lies on the stage beside the row, so moving it or changing its label must not make the row
    /// lay out again.
    /// </summary>
    private readonly RectTransform _elsewhere;
    private readonly Label _elsewhereLabel;
    private readonly HorizontalLayoutGroup _row;
    private readonly HorizontalLayoutGroup _inner;
    private readonly Label _label;
    private readonly Image _icon;
    /// <summary>
    /// Has no label, image or group, so the size set on the node itself is what the row has to go
    /// by.
    /// </summary>
    private readonly RectTransform _plain;
    private readonly Label _innerLabel;
    private readonly Sprite _small;
    private readonly Sprite _large;

    /// <summary>
    /// xUnit runs this before each test, so every change starts from the same tree.
    /// </summary>
    public LayoutChangeTests()
    {
        var sheet = new SpriteSheet("icons");
        _small = sheet.Add(new Rect(0f, 0f, 16f, 16f), "small");
        _large = sheet.Add(new Rect(16f, 0f, 40f, 24f), "large");
        _ui.System.Sprites.Add(sheet);

        _stage = _ui.Box("stage", 20f, 10f, 600f, 200f);
        _elsewhere = _ui.Box("elsewhere", 0f, 150f, 50f, 20f, _stage.SceneObject);
        _elsewhereLabel = _elsewhere.SceneObject.AddComponent<Label>();
        _elsewhereLabel.Text = "12";

        // The row fills the stage's top half, so the stage's size is the row's.
        RectTransform row = _ui.Node("row", _stage.SceneObject, anchorMin: Vector2.Zero, anchorMax: new Vector2(1f, 0.5f), size: Vector2.Zero);
        _row = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        _row.Spacing = 4f;
        _row.Padding = new Padding(6f, 6f, 3f, 3f);
        _row.ChildControlWidth = true;
        _row.ChildAlignment = BoxAlignment.MiddleCenter;

        _label = _ui.Box("label", 0f, 0f, 10f, 30f, row.SceneObject).SceneObject.AddComponent<Label>();
        _label.FontSize = 20f;
        _label.Text = "soup";
        _icon = _ui.Box("icon", 0f, 0f, 10f, 30f, row.SceneObject).SceneObject.AddComponent<Image>();
        _icon.Sprite = _small;
        _plain = _ui.Node("plain", row.SceneObject, pivot: new Vector2(0.5f, 0.5f), size: new Vector2(30f, 20f));

        RectTransform inner = _ui.Box("inner", 0f, 0f, 10f, 40f, row.SceneObject);
        // A group inside a group: its preferred width depends on its label, so a change there has
        // to travel up to the outer row.
        _inner = inner.SceneObject.AddComponent<HorizontalLayoutGroup>();
        _inner.ChildControlWidth = true;
        _inner.Spacing = 2f;
        // Two levels below the row, which makes it the probe for changes that don't come from a
        // direct child.
        _innerLabel = _ui.Box("a", 0f, 0f, 10f, 20f, inner.SceneObject).SceneObject.AddComponent<Label>();
        _innerLabel.Text = "x";
        _ui.Box("b", 0f, 0f, 12f, 12f, inner.SceneObject);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same text set again", false },
        { "a node outside the row moved", false },
        { "a label outside the row counted on", false },
        { "a child's transform offset (a shake)", false },
        { "a child label's text", true },
        { "a child label's font size", true },
        { "a label's text two levels down", true },
        { "a child image's sprite", true },
        { "a child's size", true },
        { "a child's pivot", true },
        { "a child's position overwritten", true },
        { "a child deactivated", true },
        { "a child moved first", true },
        { "a child added", true },
        { "a child taken out", true },
        { "a child label disabled", true },
        { "the row's spacing", true },
        { "the row's padding", true },
        { "the row's alignment", true },
        { "the inner row's spacing", true },
        { "the parent's size", true },
        { "the screen's size", true },
        { "the canvas's reference resolution", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_late_frame_lays_out_again_exactly_when_something_it_reads_changed(string change, bool relays)
    {
        // Settled: the first layouts moved things, the ones after them saw that and changed nothing.
        _ui.World.Loop.Run(3);
        // The idle frame that follows must leave this count alone. Otherwise a later rise could
        // not be blamed on the change.
        int before = _row.LateLayouts;
        _ui.World.Loop.Step(1f / 60f);
        Assert.Equal(before, _row.LateLayouts);

        Change(change);
        _ui.World.Loop.Step(1f / 60f);

        // Asks whether the count moved, not by how much, as one change may need more than one
        // pass.
        Assert.Equal(relays, _row.LateLayouts != before);
        // Taken before the forced layouts, which would overwrite a stale rectangle and hide it.
        List<Rect> afterFrame = Rects();
        // The outer row goes first because it sets the width in which the inner one arranges its
        // children.
        _row.LayoutNow();
        _inner.LayoutNow();
        Assert.Equal(Rects(), afterFrame);
    }

    [Fact]
    public void A_group_enabled_again_lays_out_what_changed_while_it_was_off()
    {
        _ui.World.Loop.Run(3);
        // The frame after this lets the group be seen as off. The size and text then change during
        // a frame in which it does not lay out.
        _row.Enabled = false;
        _ui.World.Loop.Step(1f / 60f);
        _plain.SizeDelta = new Vector2(70f, 20f);
        _label.Text = "tomato soup";
        _ui.World.Loop.Step(1f / 60f);

        _row.Enabled = true;
        _ui.World.Loop.Step(1f / 60f);

        // Here the rectangles alone are judged: whatever was missed while off must be caught up
        // within one frame of enabling.
        List<Rect> afterFrame = Rects();
        _row.LayoutNow();
        _inner.LayoutNow();
        Assert.Equal(Rects(), afterFrame);
    }

    /// <summary>
    /// The strings are the keys of the Changes table, so a new row there needs a case here.
    /// </summary>
    private void Change(string change)
    {
        RectTransform firstChild = _label.SceneObject.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "nothing":
                break;
            case "the same text set again":
                // Equal content set through both setters must not count as a change.
                _label.Text = "soup";
                _innerLabel.SetText("x".AsSpan());
                break;
            case "a node outside the row moved":
                _elsewhere.AnchoredPosition += new Vector2(3f, 1f);
                break;
            case "a label outside the row counted on":
                _elsewhereLabel.Text = "13";
                break;
            case "a child's transform offset (a shake)":
                // This moves the transform without touching the anchored position, so a shake can
                // run without a layout in each frame.
                _plain.Transform.LocalPosition = new Vector3(2f, -1f, 0f);
                break;
            case "a child label's text":
                _label.Text = "tomato soup";
                break;
            case "a child label's font size":
                _label.FontSize = 28f;
                break;
            case "a label's text two levels down":
                _innerLabel.SetText("xyz".AsSpan());
                break;
            case "a child image's sprite":
                // Raises the icon's preferred width from 16 to 40 while Sprite stays as it was.
                _icon.OverrideSprite = _large;
                break;
            case "a child's size":
                _plain.SizeDelta = new Vector2(45f, 20f);
                break;
            case "a child's pivot":
                _plain.Pivot = new Vector2(1f, 0f);
                break;
            case "a child's position overwritten":
                // The row owns this position, so the next layout has to put the child back.
                firstChild.AnchoredPosition = new Vector2(300f, 80f);
                break;
            case "a child deactivated":
                _icon.SceneObject.SetActive(false);
                break;
            case "a child moved first":
                _plain.Transform.SetAsFirstSibling();
                break;
            case "a child added":
                _ui.Box("new", 0f, 0f, 25f, 10f, _row.SceneObject);
                break;
            case "a child taken out":
                // The icon leaves the row but stays on the stage, so its rectangle is still among
                // those compared.
                _icon.SceneObject.SetParent(_stage.SceneObject, keepWorldPlacement: false);
                break;
            case "a child label disabled":
                _label.Enabled = false;
                break;
            case "the row's spacing":
                _row.Spacing = 9f;
                break;
            case "the row's padding":
                _row.Padding = new Padding(1f, 2f, 3f, 4f);
                break;
            case "the row's alignment":
                _row.ChildAlignment = BoxAlignment.BottomRight;
                break;
            case "the inner row's spacing":
                _inner.Spacing = 11f;
                break;
            case "the parent's size":
                // The row is anchored to the stage's full width and half its height, so it shrinks
                // to 400 and grows to 130 without being touched itself.
                _stage.SizeDelta = new Vector2(400f, 260f);
                break;
            case "the screen's size":
                _ui.System.ScreenSize = new Vector2(900f, 720f);
                break;
            case "the canvas's reference resolution":
                _ui.Canvas.ReferenceResolution = new Vector2(1000f, 500f);
                break;
            default:
                // A misspelt name in the table fails here instead of passing as a row that changes
                // nothing.
                throw new ArgumentException(change);
        }
    }

    private List<Rect> Rects()
    {
        var rects = new List<Rect>();
        Collect(_stage.SceneObject, rects);
        return rects;
    }

    /// <summary>
    /// Walks depth first, parents before children. An object without a RectTransform adds nothing,
    /// but its children are still visited, so two lists of the same tree match entry by entry.
    /// </summary>
    private static void Collect(SceneObject obj, List<Rect> into)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            into.Add(rect.Rect);
        }

        foreach (SceneObject child in obj.Children)
        {
            Collect(child, into);
        }
    }
}

/// <summary>
/// Each row changes one thing that decides whether the canvas counts as narrow, then checks the
/// flag and the node's position one frame later.
/// </summary>
public sealed class NarrowLayoutTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the screen narrowed", true },
        { "the canvas's reference resolution widened", true },
        { "the threshold raised", true },
        { "the node moved to a narrow canvas", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_narrow_placement_follows_each_change_of_the_canvas_width(string change, bool narrow)
    {
        var ui = new UIFixture();
        RectTransform rect = ui.Box("row", 10f, 20f, 300f, 40f);
        NarrowLayout layout = rect.SceneObject.AddComponent<NarrowLayout>();
        // The canvas starts at least 1000 wide but under 1400: it isn't narrow at this threshold,
        // and raising that to 1400 makes it so.
        layout.NarrowBelowWidth = 1000f;
        layout.AnchoredPosition = new Vector2(0f, 500f);
        layout.SizeDelta = new Vector2(200f, 40f);
        ui.World.Loop.Run(2);
        Assert.False(layout.IsNarrow);

        switch (change)
        {
            case "the screen narrowed":
                ui.System.ScreenSize = new Vector2(600f, 720f);
                break;
            case "the canvas's reference resolution widened":
                ui.Canvas.ReferenceResolution = new Vector2(600f, 720f);
                // Matching by width alone gives the canvas the reference width of 600, whatever
                // the screen's height.
                ui.Canvas.MatchWidthOrHeight = 0f;
                break;
            case "the threshold raised":
                layout.NarrowBelowWidth = 1400f;
                break;
            case "the node moved to a narrow canvas":
                SceneObject small = ui.World.CreateObject("small canvas");
                Canvas canvas = small.AddComponent<Canvas>();
                canvas.ReferenceResolution = new Vector2(640f, 360f);
                canvas.MatchWidthOrHeight = 0f;
                // The new canvas gets a frame of its own before the node moves, so the move is the
                // change under test.
                ui.World.Loop.Step(1f / 60f);
                rect.SceneObject.SetParent(small, keepWorldPlacement: false);
                break;
        }

        ui.World.Loop.Step(1f / 60f);

        Assert.Equal(narrow, layout.IsNarrow);
        // When wide, the node must still have the position it was created with, not the one stored
        // in the component.
        Assert.Equal(narrow ? new Vector2(0f, 500f) : new Vector2(10f, 20f), rect.AnchoredPosition);
    }
}
