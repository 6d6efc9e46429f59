/*
 * Checks how a WorldAnchor keeps a UI node over a world object, using the UIFixture canvas and a
 * fake projection whose arithmetic can be followed by hand. The tests set the target, step the
 * world loop and then read what that frame left behind: position, culling, draw list and raycast
 * result. Nothing moves between steps, so a changed target only shows after the next one.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WorldAnchorTests
{
    private readonly UIFixture _ui = new(new Vector2(2560f, 1440f));

    [Fact]
    public void The_node_follows_its_target_on_screen_and_hides_while_it_is_behind_the_camera()
    {
        var projection = new FakeProjection();
        _ui.World.Services.Register<IScreenProjection>(projection);
        SceneObject target = _ui.World.CreateObject("Pot");
        target.Transform.Position = new Vector3(3f, 0f, 5f);
        Image marker = _ui.Node("marker", anchorMin: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 1f), size: new Vector2(40f, 40f))
            .SceneObject.AddComponent<Image>();
        WorldAnchor anchor = marker.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = target;
        anchor.WorldOffset = new Vector3(0f, 1f, 0f);
        anchor.ScreenOffset = new Vector2(0f, -10f);

        _ui.World.Loop.Step(1f / 60f);

        // The fake maps (x, y) to (100x + 500, 300 - 100y): (3, 1) lands at (800, 200), lifted 10 pixels.
        Assert.Equal(new Vector3(3f, 1f, 5f), projection.LastPoint);
        Assert.True(Vector2.Distance(new Vector2(800f, 190f), marker.RectTransform!.ScreenPosition) < 1e-3f);
        // Pivot (0.5, 1) is the middle of the bottom edge, so the 40 pixel box spans x 780 to 820
        // and y 150 to 190, with this point at its centre.
        Assert.Same(marker, _ui.System.Raycast(new Vector2(800f, 170f)));

        // The negative Z makes the projection return false, although it still writes a screen
        // point.
        target.Transform.Position = new Vector3(-2f, 0f, -5f);
        _ui.World.Loop.Step(1f / 60f);
        Assert.True(anchor.IsBehindCamera);
        Assert.True(marker.RectTransform.IsCulled);
        Assert.Empty(_ui.Draw());
        Assert.Null(_ui.System.Raycast(new Vector2(800f, 170f)));

        // The offset target (0, 1, 5) maps to (500, 200), lifted to 190.
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        _ui.World.Loop.Step(1f / 60f);
        Assert.False(anchor.IsBehindCamera);
        Assert.Single(_ui.Draw());
        Assert.True(Vector2.Distance(new Vector2(500f, 190f), marker.RectTransform.ScreenPosition) < 1e-3f);
    }

    [Fact]
    public void Without_a_projection_or_target_the_node_stays_put_and_without_a_rect_it_is_refused()
    {
        // A target without a projection comes first, then a projection without a target.
        RectTransform rect = _ui.Node("marker", position: new Vector2(5f, 6f));
        WorldAnchor anchor = rect.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = _ui.World.CreateObject("target");
        _ui.World.Loop.Step(1f / 60f);
        Assert.Equal(new Vector2(5f, 6f), rect.AnchoredPosition);

        _ui.World.Services.Register<IScreenProjection>(new FakeProjection());
        anchor.Target = null;
        _ui.World.Loop.Step(1f / 60f);
        Assert.Equal(new Vector2(5f, 6f), rect.AnchoredPosition);

        var bare = new SceneObject("bare");
        _ui.CanvasObject.AddChild(bare);
        Assert.Throws<InvalidOperationException>(() => bare.AddComponent<WorldAnchor>());
    }

    private sealed class FakeProjection : IScreenProjection
    {
        public Vector3 LastPoint { get; private set; }

        public Vector2 ScreenSize => new(2560f, 1440f);

        /// <summary>
        /// Z of exactly 0 counts as behind the camera.
        /// </summary>
        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            LastPoint = world;
            screen = new Vector2((world.X * 100f) + 500f, 300f - (world.Y * 100f));
            return world.Z > 0f;
        }
    }
}
