/*
 * Checks how a screen keeps pointer input off its contents while closed or closing, by way of a
 * transparent blocker object under its node. The screen tests build a detached tree with
 * ScreenFixture, place it under the canvas so that its components are created, then open and close
 * the screen and look at the child list or count clicks. The others drive RaycastBlocker and
 * NullRaycastBlocker directly.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;
using Quarvel.UI.Screens.Raycasts;

namespace Framework.Tests.Screens;

public sealed class RaycastBlockerTests
{
    /// <summary>
    /// Lies inside the button, which spans 100 to 300 across and 100 to 200 down once its 200x100
    /// node is moved to (100, 100).
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 150f);

    private readonly ScreenFixture _ui = new();

    [Fact]
    public void A_blocking_screen_gets_a_clear_stretched_blocker_as_its_last_child_that_catches_only_while_closed()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        ScreenFixture.Node("Content", node);
        _ui.Place(node);
        // With closeOnStart off nothing has closed the screen yet; the blocker comes with the
        // first close, not with placement.
        Assert.Null(node.Find("Raycast Blocker"));

        screen.Close();

        SceneObject blockerObject = node.Children[^1];
        Assert.Equal("Raycast Blocker", blockerObject.Name);
        RaycastBlocker blocker = blockerObject.GetComponent<RaycastBlocker>()!;
        Image image = blockerObject.GetComponent<Image>()!;
        RectTransform rect = blockerObject.GetComponent<RectTransform>()!;
        Assert.True(blocker.Active);
        Assert.True(image.RaycastTarget);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), image.Color);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal(node.GetComponent<RectTransform>()!.ScreenRect, rect.ScreenRect);

        screen.Open();
        Assert.False(image.RaycastTarget);
        screen.Close();
        // A second close must reuse the first blocker, or children would pile up under the node.
        Assert.Single(node.Children, child => child.Name == "Raycast Blocker");
    }

    [Fact]
    public void A_screen_that_does_not_block_makes_no_blocker_object()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, blockRaycasts: false);
        _ui.Place(node);

        screen.Open();
        screen.Close();
        _ui.Step();

        Assert.Empty(node.Children);
    }

    [Fact]
    public void A_blocker_made_under_an_inactive_root_takes_its_place_when_the_root_comes_on()
    {
        SceneObject root = ScreenFixture.Node("Root");
        root.SetActive(false);
        ScreenFixture.Node("Content", root);
        _ui.Place(root);

        RaycastBlocker blocker = RaycastBlocker.CreateAt(root);
        blocker.Active = true;
        // The parent is set at once, even while the root is inactive; the place as last child is
        // checked only after the root comes on.
        Assert.Same(root, blocker.SceneObject.Parent);
        root.SetActive(true);

        Assert.True(blocker.Active);
        Assert.Same(blocker.SceneObject, root.Children[^1]);
        Assert.Equal(0f, blocker.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void The_null_blocker_only_remembers_its_flag()
    {
        var blocker = new NullRaycastBlocker { Active = true };
        Assert.True(blocker.Active);
    }

    /// <summary>
    /// Each tap during closing adds clicksWhileClosing clicks, so the totals run 1, 1, 2 with
    /// blocking and 1, 3, 4 without.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_button_on_a_closing_screen_cannot_be_pressed_while_the_screen_blocks(bool blockRaycasts, int clicksWhileClosing)
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false, blockRaycasts: blockRaycasts);
        RecordingListener animation = _ui.Listener(node);
        SceneObject buttonObject = ScreenFixture.Node("Button", node, stretch: false);
        buttonObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100f, 100f);
        buttonObject.AddComponent<Image>();
        Button button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        _ui.Place(node);

        _ui.Tap(OnButton);
        Assert.Equal(1, clicks);

        // An awaited listener keeps the node active after Close, so the taps meet a screen that is
        // still closing.
        animation.Awaited = true;
        screen.Close();
        _ui.Tap(OnButton);
        _ui.Tap(OnButton);
        Assert.True(node.ActiveSelf);
        Assert.Equal(1 + (2 * clicksWhileClosing), clicks);

        screen.Open();
        _ui.Tap(OnButton);
        Assert.Equal(2 + (2 * clicksWhileClosing), clicks);
    }
}
