/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into a rect in the
 * parent, and how the canvas scale carries that rect to screen pixels. Y grows downward and the
 * reference canvas is 1280x720. Tests build their own fixture, since the screen size passed to it
 * sets the scale factor, then compare local results (Rect, Size) and screen results (ScreenRect,
 * ScreenPosition, corners) with values worked out by hand. AssertRect and AssertVector absorb
 * float rounding.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    private const float Tolerance = 1e-3f;

    // Parent is 400x200. Columns: anchor min, anchor max, pivot, anchored position, size delta, expected rect.
    public static TheoryData<float[], float[]> Anchors => new()
    {
        // Stretch over the whole parent.
        { new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f }, new[] { 0f, 0f, 400f, 200f } },
        // Stretch with a 10-unit inset on every side.
        { new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f }, new[] { 10f, 10f, 380f, 180f } },
        // Top-left corner anchor, top-left pivot, moved right and down.
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 5f, 7f, 50f, 30f }, new[] { 5f, 7f, 50f, 30f } },
        // Bottom-right corner anchor with a bottom-right pivot sits inside the corner.
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 50f, 30f }, new[] { 350f, 170f, 50f, 30f } },
        // Centre anchor, centre pivot: centred.
        { new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f }, new[] { 150f, 75f, 100f, 50f } },
        // Centre anchor, top-left pivot: the corner at the centre.
        { new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f }, new[] { 200f, 100f, 100f, 50f } },
        // Horizontal stretch along the top edge, 40 high, pivot at its top.
        { new[] { 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 40f }, new[] { 0f, 0f, 400f, 40f } },
        // Left half, stretched vertically, pivot off centre moves with the anchored position.
        { new[] { 0f, 0f, 0.5f, 1f, 0.25f, 0.75f, 10f, -10f, 0f, 0f }, new[] { 10f, -10f, 200f, 200f } },
    };

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta, and the pivot sits at the
    /// same fraction of the anchor span, moved by the anchored position. In the last row the width
    /// is 0.5 * 400 = 200, the pivot x is 0.25 * 200 + 10 = 60, and the left edge is 60 - 0.25 *
    /// 200 = 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_pivot_position_and_size_give_the_rect_in_the_parent(float[] setup, float[] expected)
    {
        var ui = new UIFixture();
        RectTransform parent = ui.Box("parent", 0f, 0f, 400f, 200f);
        RectTransform child = ui.Node("child", parent.SceneObject,
            new Vector2(setup[0], setup[1]), new Vector2(setup[2], setup[3]), new Vector2(setup[4], setup[5]),
            new Vector2(setup[6], setup[7]), new Vector2(setup[8], setup[9]));

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), child.Rect);
    }

    [Fact]
    public void A_node_under_the_canvas_measures_against_the_canvas_in_reference_units()
    {
        var ui = new UIFixture(new Vector2(2560f, 1440f));
        // Rect stays in reference units whatever the screen; ScreenRect is the same rect times the
        // scale factor of 2.
        RectTransform full = ui.Node("full", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);

        Assert.Equal(2f, ui.Canvas.ScaleFactor, Tolerance);
        AssertRect(new Rect(0f, 0f, 1280f, 720f), full.Rect);
        AssertRect(new Rect(0f, 0f, 2560f, 1440f), full.ScreenRect);
    }

    [Fact]
    public void Nested_rects_add_up_and_scale_to_the_screen()
    {
        var ui = new UIFixture(new Vector2(640f, 360f));
        RectTransform panel = ui.Box("panel", 100f, 50f, 400f, 200f);
        // Anchor and pivot are both the bottom-right corner, so x is 400 - 10 - 40 = 350 and y is
        // 200 - 10 - 20 = 170. On screen at scale 0.5 that gives (100 + 350) / 2 = 225 and (50 +
        // 170) / 2 = 110.
        RectTransform inner = ui.Node("inner", panel.SceneObject, anchorMin: new Vector2(1f, 1f), pivot: new Vector2(1f, 1f),
            position: new Vector2(-10f, -10f), size: new Vector2(40f, 20f));

        AssertRect(new Rect(350f, 170f, 40f, 20f), inner.Rect);
        AssertRect(new Rect(225f, 110f, 20f, 10f), inner.ScreenRect);
        // ScreenPosition is where the pivot lands, here the bottom-right corner: 225 + 20 and 110
        // + 10.
        AssertVector(new Vector2(245f, 120f), inner.ScreenPosition);
    }

    [Theory]
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(2560f, 720f, 0f, 2f)]
    [InlineData(2560f, 720f, 1f, 1f)]
    [InlineData(2560f, 720f, 0.5f, 1.41421f)]
    [InlineData(640f, 1440f, 0.5f, 1f)]
    [InlineData(1920f, 1080f, 0.25f, 1.5f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(float width, float height, float match, float expected)
    {
        // Match 0 takes the width ratio and 1 the height ratio. For 2560x720 the ratios are 2 and
        // 1, so a match of 0.5 gives the square root of 2, not 1.5; ratios of 0.5 and 2 cancel out
        // to 1.
        float scale = Canvas.ComputeScaleFactor(new Vector2(width, height), new Vector2(1280f, 720f), match);

        Assert.Equal(expected, scale, Tolerance);
    }

    [Fact]
    public void Local_scale_and_rotation_turn_the_screen_corners_about_the_pivot()
    {
        var ui = new UIFixture();
        RectTransform box = ui.Node("box", pivot: new Vector2(0.5f, 0.5f), position: new Vector2(200f, 100f), size: new Vector2(100f, 40f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        Span<Vector2> corners = stackalloc Vector2[4];
        // Corners run from the box's own top-left through top-right and bottom-right to
        // bottom-left, and keep that order when it turns. The first is (-100, -20) from the pivot
        // after scaling, which turns into (20, -100) and lands at (220, 0).
        box.GetScreenCorners(corners);

        // 200x40 after scaling, turned a quarter clockwise on screen about (200, 100).
        AssertVector(new Vector2(220f, 0f), corners[0]);
        AssertVector(new Vector2(220f, 200f), corners[1]);
        AssertVector(new Vector2(180f, 200f), corners[2]);
        AssertVector(new Vector2(180f, 0f), corners[3]);
        Assert.True(box.ContainsScreenPoint(new Vector2(210f, 190f)));
        // This point is inside the scaled box before rotation (x 100..300, y 80..120) but outside
        // the turned one.
        Assert.False(box.ContainsScreenPoint(new Vector2(290f, 100f)));
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_there_under_scaled_and_stretched_parents()
    {
        var ui = new UIFixture(new Vector2(2560f, 1440f));
        RectTransform parent = ui.Node("parent", anchorMin: new Vector2(0.5f, 0f), anchorMax: new Vector2(1f, 1f), size: Vector2.Zero);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        RectTransform child = ui.Node("child", parent.SceneObject, anchorMin: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), size: new Vector2(10f, 10f));

        // The setter has to undo the canvas scale of 2, the parent's scale of 0.5 and the anchor
        // offset inside the stretched parent; reading the value back shows that the two directions
        // agree.
        child.ScreenPosition = new Vector2(1500f, 300f);

        AssertVector(new Vector2(1500f, 300f), child.ScreenPosition);
    }

    [Fact]
    public void The_transform_local_position_offsets_the_node_and_setting_the_screen_position_allows_for_it()
    {
        var ui = new UIFixture();
        RectTransform box = ui.Box("box", 10f, 20f, 50f, 50f);
        // The offset adds to the anchored position, 10 + 3 and 20 - 4; z has no effect on the
        // rect.
        box.Transform.LocalPosition = new System.Numerics.Vector3(3f, -4f, 9f);

        AssertRect(new Rect(13f, 16f, 50f, 50f), box.Rect);

        box.ScreenPosition = new Vector2(100f, 100f);
        // The local offset is kept and subtracted from the target: 100 - 3 = 97 and 100 + 4 = 104.
        Assert.Equal(new Vector2(97f, 104f), box.AnchoredPosition);
        AssertVector(new Vector2(100f, 100f), box.ScreenPosition);
    }

    [Fact]
    public void Size_with_current_anchors_and_stretch_helpers()
    {
        var ui = new UIFixture();
        RectTransform parent = ui.Box("parent", 0f, 0f, 400f, 200f);
        RectTransform child = ui.Node("child", parent.SceneObject, anchorMin: new Vector2(0.25f, 0f), anchorMax: new Vector2(0.75f, 1f), size: Vector2.Zero);

        // The anchors span 200x200 of the parent, so a size of 50x20 needs negative size deltas,
        // -150 and -180.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 50f);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 20f);
        Assert.Equal(new Vector2(50f, 20f), child.Size);

        child.Stretch();
        AssertRect(new Rect(0f, 0f, 400f, 200f), child.Rect);

        child.SetAnchorPoint(new Vector2(1f, 0f));
        // Collapsing the anchors to one point removes the span the size came from, so the size
        // delta must take over the full 400x200 to keep the size unchanged.
        Assert.Equal(new Vector2(400f, 200f), child.Size);
    }

    [Fact]
    public void The_canvas_object_itself_covers_the_canvas()
    {
        var ui = new UIFixture(new Vector2(1920f, 1080f));
        // This node has no parent rect to measure against; it takes the canvas size in reference
        // units, not the 1920x1080 pixels.
        RectTransform rect = ui.CanvasObject.AddComponent<RectTransform>();

        AssertRect(new Rect(0f, 0f, 1280f, 720f), rect.Rect);
        Assert.Equal(new Vector2(1280f, 720f), rect.Size);
    }

    [Fact]
    public void A_bad_screen_size_is_refused()
    {
        var ui = new UIFixture();

        Assert.Throws<ArgumentOutOfRangeException>(() => ui.System.ScreenSize = new Vector2(0f, 720f));
        // NaN needs its own case because it compares false with everything, so a plain "not
        // greater than zero" test written as x <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.System.ScreenSize = new Vector2(float.NaN, 720f));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // A single check over the four values lets a failure print both rects whole. A NaN in
        // either rect fails too, since its comparison is false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"Expected {expected}, got {actual}.");
    }

    private static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
