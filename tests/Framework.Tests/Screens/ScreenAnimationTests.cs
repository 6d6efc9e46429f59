/*
 * Runs the screen animation components end to end: a GameScreen opens or closes, and the
 * animations on its node or a child move scale, position, rotation or alpha over the following
 * frames. The tests attach screen and animation to a detached node, write the authored fields, and
 * only then place the node, because placing creates the components and may already close the
 * screen. Time is then stepped by hand, mostly in fixture frames of 0.25 s, so a tween of the
 * default one second takes four frames. A closing animation holds the node active until it ends,
 * unless the screen is closed immediately.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Easing;
using Quarvel.UI.Animations;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

public sealed class ScreenAnimationTests
{
    /// <summary>
    /// Finer than the fixture's frame, so that the overshoot is sampled: twenty steps make up the
    /// default one second.
    /// </summary>
    private const float Step = 0.05f;

    private readonly ScreenFixture _ui = new();

    [Fact]
    public void A_scale_animation_captures_the_authored_scale_closes_at_once_on_creation_and_overshoots_on_opening()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        ScreenScaleAnimation animation = Animate<ScreenScaleAnimation>(node, new TweenData { Ease = Ease.OutBack }, new TweenData());
        Assert.False(animation.ShouldBeAwaited);
        _ui.Place(node);
        // Closing on start applies the closed state during placement, without a frame step, while
        // the open state keeps the scale the node had before that.
        Assert.Equal(Vector3.Zero, node.Transform.LocalScale);
        Assert.Equal(Vector3.One, animation.Tweener.OpenData.State);

        // Screens animate in unscaled time, so a paused game still sees its menus move.
        _ui.World.Time.TimeScale = 0f;
        screen.Open();
        float peak = 0f;
        for (int i = 0; i < 20; i++)
        {
            Assert.True(animation.ShouldBeAwaited);
            _ui.World.Loop.Step(Step);
            peak = MathF.Max(peak, node.Transform.LocalScale.X);
        }

        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        Assert.False(animation.ShouldBeAwaited);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void Closing_right_after_opening_turns_back_and_the_screen_goes_off_when_the_animation_ends()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        Animate<ScreenScaleAnimation>(node, new TweenData(), new TweenData());
        _ui.Place(node);

        screen.Open();
        _ui.Step(2);
        Assert.Equal(0.5f, node.Transform.LocalScale.X, 5);

        // The close starts from the current 0.5 and takes its full second: 0.5 * (1 - 0.25) =
        // 0.375 after one frame, 0.125 after three with the node still on, and 0 after the fourth.
        screen.Close();
        _ui.Step();
        Assert.Equal(0.375f, node.Transform.LocalScale.X, 5);
        _ui.Step(2);
        Assert.True(node.ActiveSelf);
        _ui.Step();
        Assert.Equal(Vector3.Zero, node.Transform.LocalScale);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void Closing_immediately_sets_the_closed_value_and_does_not_keep_the_screen_on()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        ScreenScaleAnimation animation = Animate<ScreenScaleAnimation>(node, new TweenData(), new TweenData(), closed: new Vector3(0.5f));
        _ui.Place(node);
        screen.Open();
        _ui.Step();

        // One frame into opening the scale is 0.625. No frame runs after this call, so the call
        // itself must write 0.5 and switch the node off.
        screen.CloseImmediately();

        Assert.Equal(new Vector3(0.5f), node.Transform.LocalScale);
        Assert.False(animation.ShouldBeAwaited);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void The_authored_delay_holds_the_animation_in_screen_time()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        Animate<ScreenScaleAnimation>(node, new TweenData { Delay = 0.5f }, new TweenData());
        _ui.Place(node);

        screen.Open();
        // Two frames use up the 0.5 s delay with the scale still zero; the third is 0.25 s into
        // the tween.
        _ui.Step(2);
        Assert.Equal(Vector3.Zero, node.Transform.LocalScale);
        _ui.Step();
        Assert.Equal(0.25f, node.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void An_anchored_position_in_rect_sizes_with_closed_state_one_down_ends_one_height_below_the_anchor()
    {
        SceneObject node = ScreenFixture.Node("Window", stretch: false);
        RectTransform rect = node.GetComponent<RectTransform>()!;
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        ScreenAnchoredPositionAnimation animation = Animate<ScreenAnchoredPositionAnimation>(node, new TweenData(), new TweenData(), closed: new Vector3(0f, 1f, 0f));
        // The closed state now counts in rect sizes: (0, 1) on a 200x100 rect becomes (0, 100),
        // and at canvas scale 1 that is also the shift on screen.
        Authoring.Set(animation, "_multiplyValuesByRectSize", true);
        _ui.Place(node);
        Vector2 before = rect.ScreenPosition;

        screen.Close();
        _ui.Step(4);

        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        Assert.Equal(before + new Vector2(0f, 100f), rect.ScreenPosition);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void An_authored_open_position_is_measured_in_rect_sizes_too()
    {
        SceneObject node = ScreenFixture.Node("Window", stretch: false);
        GameScreen screen = _ui.Screen(node);
        ScreenAnchoredPositionAnimation animation = Animate<ScreenAnchoredPositionAnimation>(node, new TweenData(), new TweenData(), closed: new Vector3(0f, -1f, 0f));
        Authoring.Set(animation, "_multiplyValuesByRectSize", true);
        // With this flag off, _openState is used in place of the starting position: (0.5, 0) times
        // 200x100 gives (100, 0).
        Authoring.Set(animation, "_openToInitialState", false);
        Authoring.Set(animation, "_openState", new Vector3(0.5f, 0f, 7f));
        _ui.Place(node);
        Assert.Equal(new Vector2(0f, -100f), node.GetComponent<RectTransform>()!.AnchoredPosition);

        screen.Open();
        _ui.Step(4);

        Assert.Equal(new Vector2(100f, 0f), node.GetComponent<RectTransform>()!.AnchoredPosition);
        // The property keeps the authored units, and its z, instead of the scaled position.
        Assert.Equal(new Vector3(0.5f, 0f, 7f), animation.OpenState);
    }

    [Fact]
    public void A_rotation_animation_turns_to_its_authored_euler_angles()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        Animate<ScreenLocalRotationAnimation>(node, new TweenData(), new TweenData { Ease = Ease.OutBack }, closed: new Vector3(0f, 0f, 45f));
        _ui.Place(node);

        screen.Close();
        _ui.Step(4);

        Quaternion expected = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 45f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.Transform.LocalRotation)) > 0.99999f);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void Alpha_animations_fade_a_group_or_a_graphic_and_keep_the_graphic_colour()
    {
        SceneObject node = ScreenFixture.Node("Window");
        CanvasGroup group = node.AddComponent<CanvasGroup>();
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        Animate<ScreenGroupAlphaAnimation>(node, new TweenData(), new TweenData(), closed: 0f);
        SceneObject icon = ScreenFixture.Node("Icon", node);
        Image image = icon.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        Animate<ScreenGraphicAlphaAnimation>(icon, new TweenData(), new TweenData(), closed: 0f);
        _ui.Place(node);

        // Both fades start from the authored alpha: after two of four frames 1 falls to 0.5 and
        // 0.8 to 0.4, with red, green and blue untouched.
        screen.Close();
        _ui.Step(2);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.4f), image.Color);

        screen.Open();
        _ui.Step(4);
        Assert.Equal(1f, group.Alpha, 5);
        Assert.Equal(0.8f, image.Color.A, 5);
    }

    [Fact]
    public void A_group_alpha_animation_without_a_group_says_so()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        Animate<ScreenGroupAlphaAnimation>(node, new TweenData(), new TweenData(), closed: 0f);
        // Placing must pass without a CanvasGroup, as the screen does not close on start; the
        // missing group is reported by Close.
        _ui.Place(node);

        Assert.Throws<InvalidOperationException>(screen.Close);
    }

    /// <summary>
    /// Writes the authored fields by name, so call it before Place. When closed is left out the
    /// closed state is a zero Vector3, which suits scale and position; the alpha animations are
    /// given a float.
    /// </summary>
    private static T Animate<T>(SceneObject node, TweenData open, TweenData close, object? closed = null)
        where T : Component, new()
    {
        T animation = node.AddComponent<T>();
        Authoring.Set(animation, "_openData", open);
        Authoring.Set(animation, "_closeData", close);
        Authoring.Set(animation, "_closedState", closed ?? default(Vector3));
        return animation;
    }
}
