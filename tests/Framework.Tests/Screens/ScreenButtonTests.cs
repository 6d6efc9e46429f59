/*
 * Covers the components that turn a button click into opening an authored screen or closing the
 * screen around the button. The tests build detached nodes, add the components and set _gameScreen
 * where needed before calling ScreenFixture.Place, since a missing button or screen is reported
 * while the node is placed. Clicks come either from a pointer tap or from Button.Click, which
 * needs no pointer.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Plugins.Quarvel.UI.Utils;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

public sealed class ScreenButtonTests
{
    private readonly ScreenFixture _ui = new();

    [Fact]
    public void The_buttons_open_the_authored_screen_and_close_the_screen_they_sit_in()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        // Footer sits between the button and the window, so the screen must be found beyond the
        // direct parent.
        SceneObject closeObject = ScreenFixture.Node("Close", ScreenFixture.Node("Footer", node), stretch: false);
        Button close = Pressable(closeObject);
        closeObject.AddComponent<CloseScreenButton>();

        SceneObject openObject = ScreenFixture.Node("Open", stretch: false);
        Button open = Pressable(openObject);
        Authoring.Set(openObject.AddComponent<OpenScreenButton>(), "_gameScreen", screen);
        _ui.Place(openObject);
        _ui.Place(node);
        // Drops anything logged during placement, so the comparison below sees only the two button
        // events.
        _ui.Log.Clear();

        _ui.Tap(new Vector2(50f, 50f));
        Assert.True(screen.IsOpened);

        // Both buttons lie in the same 200x100 corner, so a direct click says which one is meant.
        Assert.True(close.Click());
        Assert.False(screen.IsOpened);
        Assert.Equal(new[] { "screen.Opened", "screen.Closed" }, _ui.Log);

        Assert.True(open.Click());
        Assert.True(screen.IsOpened);
    }

    [Fact]
    public void A_disabled_button_component_stops_listening()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        SceneObject openObject = ScreenFixture.Node("Open", stretch: false);
        Button open = Pressable(openObject);
        OpenScreenButton opener = openObject.AddComponent<OpenScreenButton>();
        Authoring.Set(opener, "_gameScreen", screen);
        _ui.Place(node);
        _ui.Place(openObject);

        opener.Enabled = false;
        open.Click();
        Assert.False(screen.IsOpened);

        opener.Enabled = true;
        open.Click();
        Assert.True(screen.IsOpened);
    }

    [Fact]
    public void Buttons_without_their_button_or_screen_fail_when_created()
    {
        SceneObject lonely = ScreenFixture.Node("Lonely");
        Pressable(lonely);
        lonely.AddComponent<CloseScreenButton>();
        // The fixture's world rethrows component errors, so the failure comes out of Place. The
        // three trees lack, in turn, a surrounding screen, an authored screen and a Button.
        Assert.Throws<InvalidOperationException>(() => _ui.Place(lonely));

        SceneObject unset = ScreenFixture.Node("Unset");
        Pressable(unset);
        unset.AddComponent<OpenScreenButton>();
        Assert.Throws<InvalidOperationException>(() => _ui.Place(unset));

        SceneObject bare = ScreenFixture.Node("Bare");
        _ui.Screen(bare, closeOnStart: false);
        bare.AddComponent<CloseScreenButton>();
        Assert.Throws<InvalidOperationException>(() => _ui.Place(bare));
    }

    private static Button Pressable(SceneObject obj)
    {
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
