/*
 * Checks where BoundsFraming puts the camera by projecting points of the box back to screen
 * pixels. The constructor builds the scene anew for each test: a main camera with a CameraBrain, a
 * tilted rig with a virtual camera and the framing, and a target to follow. A test changes the
 * screen, the framing or the target, runs two frames, and only then reads the framing's state and
 * the projected points. Blend time and damping are zero, so the camera does not ease towards its
 * place and two frames are enough.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>The framing camera over a box on the ground, seen at a slant, on chosen screens.</summary>
public sealed class BoundsFramingTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly BoundsFraming _framing;
    private readonly SceneObject _target;

    public BoundsFramingTests()
    {
        SceneObject main = _world.CreateObject("main camera");
        _camera = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>().BlendTime = 0f;
        SceneObject rig = _world.CreateObject("kitchen camera");
        rig.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, 0f, 0f));
        rig.AddComponent(new VirtualCamera { FieldOfView = 45f });
        _target = _world.CreateObject("cook");
        // The box is 1 high and centred at 0.5, so its underside lies at height 0.
        _framing = new BoundsFraming { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(14f, 1f, 10f), Damping = 0f, Follow = _target.Transform };
        rig.AddComponent(_framing);
    }

    private Vector2[] Corners()
    {
        Vector3 half = _framing.Size * 0.5f;
        var corners = new Vector2[8];
        // The three low bits of i choose the side on X, Y and Z, which covers all eight corners: i
        // = 5 is binary 101 and gives +X, -Y, +Z. A corner that cannot be projected fails the test
        // here.
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = _framing.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Assert.True(_camera.TryWorldToScreen(corner, out corners[i]));
        }

        return corners;
    }

    /// <summary>
    /// One wide, one tall and one very flat screen, so that the fit is tried under quite different
    /// proportions.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 700)]
    [InlineData(1280, 360)]
    public void A_box_that_fits_fills_the_screen_on_one_axis_and_is_centred_on_the_other(int width, int height)
    {
        Screen.Of(_world).SetSize(width, height);
        _world.Loop.Run(2, Frame);

        Assert.False(_framing.IsFollowing);
        Vector2[] corners = Corners();
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), top = corners.Min(c => c.Y), bottom = corners.Max(c => c.Y);
        Rect free = _framing.FreeRect;
        // 8 pixels stay free on each side, so 1280 by 720 leaves 1264 by 704 at (8, 8).
        Assert.Equal(new Rect(8f, 8f, width - 16f, height - 16f), free);
        Assert.InRange(left, free.X - 0.5f, free.XMax + 0.5f);
        Assert.InRange(right, free.X - 0.5f, free.XMax + 0.5f);
        Assert.InRange(top, free.Y - 0.5f, free.YMax + 0.5f);
        Assert.InRange(bottom, free.Y - 0.5f, free.YMax + 0.5f);

        bool fillsWidth = right - left >= free.Width - 1f;
        bool fillsHeight = bottom - top >= free.Height - 1f;
        Assert.True(fillsWidth || fillsHeight);
        // The axis that is filled needs no centring check; on the other one the box must sit in
        // the middle. The margins are equal on both sides, so that is the middle of the screen,
        // compared to the nearest pixel.
        if (fillsHeight)
        {
            Assert.Equal(width / 2f, (left + right) / 2f, 0);
        }
        else
        {
            Assert.Equal(height / 2f, (top + bottom) / 2f, 0);
        }
    }

    [Fact]
    public void An_obstacle_across_the_top_keeps_the_box_below_it()
    {
        SceneObject canvas = _world.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        SceneObject band = _world.CreateObject("band", canvas);
        var rect = band.AddComponent<RectTransform>();
        // Anchors from 0 to 1 across and 0 down, with the pivot on the top edge, stretch the band
        // over the full width and hang it 200 pixels down from the top.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 200f);
        _framing.Obstacles = new[] { rect };
        _world.Loop.Run(2, Frame);

        // The band's 200 pixels plus the margin of 8.
        Assert.Equal(208f, _framing.FreeRect.Y, 2);
        Assert.True(Corners().Min(c => c.Y) >= 207.5f);

        // The band hidden: the box takes the whole screen again.
        band.SetActive(false);
        _world.Loop.Run(2, Frame);
        Assert.Equal(8f, _framing.FreeRect.Y, 2);
    }

    [Fact]
    public void A_box_too_big_for_the_view_follows_the_target_without_showing_past_its_edges()
    {
        _framing.Size = new Vector3(80f, 1f, 60f);
        // At no more than 15 units away the camera cannot take in a box 80 wide, so the framing
        // has to follow the target.
        _framing.MaxDistance = 15f;
        _target.Transform.Position = new Vector3(5f, 0f, 3f);
        _world.Loop.Run(2, Frame);

        Assert.True(_framing.IsFollowing);
        Assert.True(_camera.TryWorldToScreen(_target.Transform.Position, out Vector2 cook));
        // The middle of a 1280 by 720 screen, which is the size here without a call to SetSize.
        Assert.Equal(640f, cook.X, 0);
        Assert.Equal(360f, cook.Y, 0);

        // At the box's left edge the view stops at the edge: the cook moves off the middle instead.
        _target.Transform.Position = new Vector3(-39f, 0f, 3f);
        _world.Loop.Run(2, Frame);
        Assert.True(_camera.TryWorldToScreen(_target.Transform.Position, out cook));
        Assert.True(cook.X < 400f, $"the cook at the edge is drawn at {cook}");
        Vector3 leftEdge = new(-40f, 0f, 3f);
        Assert.True(_camera.TryWorldToScreen(leftEdge, out Vector2 edge));
        // The edge point shares the cook's depth of 3. It must be drawn on the screen but within
        // 60 pixels of its left side, so almost nothing past the box is visible there.
        Assert.InRange(edge.X, 0f, 60f);
    }
}
