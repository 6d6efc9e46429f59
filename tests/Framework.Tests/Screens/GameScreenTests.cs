/*
 * Specifies how a screen opens and closes: the order in which listeners and the screen report,
 * when its node is switched off, and how nested screens follow their parent. Each test builds
 * nodes through the fixture, places them in the world, which triggers the screen's creation, and
 * then steps frames. Listeners and screens write to one shared log, so its order shows who was
 * told first. A normal close keeps the node on until no listener asks to be awaited, while an
 * immediate close skips that wait.
 */
using Engine.Scenes;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

public sealed class GameScreenTests
{
    private readonly ScreenFixture _ui = new();

    [Fact]
    public void A_close_on_start_screen_closes_without_animation_when_first_active()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        _ui.Listener(node);

        // Placing the active node runs the screen's creation, which closes it at once. Both close
        // phases are reported, listeners before the screen in each.
        _ui.Place(node);

        Assert.Equal(new[] { "listener.OnClosed", "screen.Closed", "listener.OnClosedImmediately", "screen.ClosedImmediately" }, _ui.Log);
        Assert.False(screen.IsOpened);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void Opening_a_screen_that_was_never_active_runs_its_creation_close_then_completes_the_open()
    {
        SceneObject node = ScreenFixture.Node("Window");
        // Switched off before placing, so creation is put off and the log is still empty
        // afterwards.
        node.SetActive(false);
        GameScreen screen = _ui.Screen(node);
        _ui.Listener(node);
        _ui.Place(node);
        Assert.Empty(_ui.Log);

        // Opening switches the node on, which first sets off the postponed creation with its four
        // close entries. The open must then carry on and have the last word.
        screen.Open();

        Assert.Equal(
            new[]
            {
                "listener.OnClosed", "screen.Closed", "listener.OnClosedImmediately", "screen.ClosedImmediately",
                "listener.OnOpened", "screen.Opened",
            },
            _ui.Log);
        Assert.True(screen.IsOpened);
        Assert.True(node.ActiveSelf);
        Assert.True(screen.IsActiveAndEnabled);

        // Further frames show that the close during creation left nothing pending that would
        // switch the node off later.
        _ui.Step(3);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void Repeated_requests_for_the_current_state_are_ignored()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        _ui.Listener(node);
        _ui.Place(node);
        // Drops the entries of the close on creation, so only the requests below are compared.
        _ui.Log.Clear();

        screen.Open();
        screen.Open();
        screen.Close();
        screen.Close();
        // Unlike Open and Close, this one is not ignored when repeated: both calls report the
        // immediate close. Neither reports a plain "Closed" again, since the screen is closed
        // already.
        screen.CloseImmediately();
        screen.CloseImmediately();

        Assert.Equal(
            new[]
            {
                "listener.OnOpened", "screen.Opened",
                "listener.OnClosed", "screen.Closed",
                "listener.OnClosedImmediately", "screen.ClosedImmediately",
                "listener.OnClosedImmediately", "screen.ClosedImmediately",
            },
            _ui.Log);
    }

    [Fact]
    public void Closing_an_open_screen_immediately_tells_listeners_both_closes_and_switches_it_off()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        RecordingListener listener = _ui.Listener(node);
        // Would hold up a normal close, so the node going off without a step proves that the
        // immediate close does not wait.
        listener.Awaited = true;
        _ui.Place(node);
        Assert.True(screen.IsOpened);
        Assert.Empty(_ui.Log);

        screen.CloseImmediately();

        Assert.Equal(new[] { "listener.OnClosed", "screen.Closed", "listener.OnClosedImmediately", "screen.ClosedImmediately" }, _ui.Log);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_closed_screen_stays_on_while_any_listener_is_awaited_and_every_listener_is_stepped()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        RecordingListener first = _ui.Listener(node, "first");
        RecordingListener second = _ui.Listener(ScreenFixture.Node("Content", node), "second");
        _ui.Place(node);
        // Stops game time, yet listeners must still get the full frame as delta time, so closing
        // goes on in a paused game.
        _ui.World.Time.TimeScale = 0f;

        first.Awaited = true;
        screen.Close();
        _ui.Step(2);

        Assert.True(node.ActiveSelf);
        // Both listeners were stepped although only the first is awaited: finding one to wait for
        // must not cut the round short.
        Assert.Equal(2, first.Updates);
        Assert.Equal(2, second.Updates);
        Assert.Equal(ScreenFixture.Frame, second.LastDeltaTime);

        // The wait passes from one listener to the other, and a single one is enough to keep the
        // node on.
        first.Awaited = false;
        second.Awaited = true;
        _ui.Step();
        Assert.True(node.ActiveSelf);

        second.Awaited = false;
        _ui.Step();
        Assert.False(node.ActiveSelf);
        Assert.False(screen.IsOpened);

        // The node is off by now, so this step adds nothing: the first listener's updates are 2 +
        // 1 + 1 = 4.
        _ui.Step();
        Assert.Equal(4, first.Updates);
    }

    [Fact]
    public void Opening_while_closing_keeps_the_screen_on()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        RecordingListener listener = _ui.Listener(node);
        _ui.Place(node);

        listener.Awaited = true;
        screen.Close();
        _ui.Step();
        // Calls off the close in progress. If it were still pending, the two steps after the
        // listener is released would switch the node off.
        screen.Open();
        listener.Awaited = false;
        _ui.Step(2);

        Assert.True(node.ActiveSelf);
        Assert.True(screen.IsOpened);
        Assert.Equal(new[] { "listener.OnClosed", "screen.Closed", "listener.OnOpened", "screen.Opened" }, _ui.Log);
    }

    [Fact]
    public void A_screen_without_close_on_start_counts_as_opened_and_then_closes_normally()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node, closeOnStart: false);
        _ui.Place(node);

        Assert.True(screen.IsOpened);
        // The screen already counts as opened, so the request is ignored and nobody is told.
        screen.Open();
        Assert.Empty(_ui.Log);

        screen.Close();
        // No listener has to be awaited, so one step ends the close. The node goes off without an
        // "Immediately" entry.
        _ui.Step();

        Assert.Equal(new[] { "screen.Closed" }, _ui.Log);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_screen_opened_under_an_inactive_parent_is_not_closed_by_its_late_creation()
    {
        SceneObject holder = ScreenFixture.Node("Holder");
        // With the parent off, the screen's creation cannot run when it is placed.
        holder.SetActive(false);
        SceneObject node = ScreenFixture.Node("Window", holder);
        GameScreen screen = _ui.Screen(node);
        _ui.Place(holder);

        screen.Open();
        Assert.True(screen.IsOpened);
        // Creation runs only now, after the screen was opened. Its close on start must give way,
        // so the log holds the single open.
        holder.SetActive(true);

        Assert.True(screen.IsOpened);
        Assert.True(node.ActiveInHierarchy);
        Assert.Equal(new[] { "screen.Opened" }, _ui.Log);
    }

    [Fact]
    public void Opening_draws_the_screen_above_its_siblings_and_closing_below_them()
    {
        SceneObject root = ScreenFixture.Node("Root");
        SceneObject before = ScreenFixture.Node("Before", root);
        SceneObject node = ScreenFixture.Node("Window", root);
        SceneObject after = ScreenFixture.Node("After", root);
        GameScreen screen = _ui.Screen(node);
        _ui.Place(root);
        // The close on creation already moved the node to the front of the child list, which is
        // drawn first and so lies beneath its siblings.
        Assert.Same(node, root.Children[0]);

        screen.Open();
        // The last child is drawn on top, and the siblings keep their own order.
        Assert.Equal(new[] { before, after, node }, root.Children);

        screen.Close();
        Assert.Same(node, root.Children[0]);
    }

    [Fact]
    public void Listeners_are_collected_once_depth_first_with_inactive_nodes_and_without_the_screen_itself()
    {
        SceneObject node = ScreenFixture.Node("Window");
        _ui.Listener(node, "a");
        GameScreen screen = _ui.Screen(node);
        _ui.Listener(node, "b");
        SceneObject first = ScreenFixture.Node("First", node);
        // Neither an inactive node nor, further down, a disabled listener is left out of the
        // collection.
        first.SetActive(false);
        _ui.Listener(first, "c");
        _ui.Listener(ScreenFixture.Node("Deep", first), "d");
        RecordingListener disabled = _ui.Listener(ScreenFixture.Node("Second", node), "e");
        disabled.Enabled = false;
        _ui.Place(node);
        _ui.Log.Clear();

        screen.Open();
        // "a" was added before the screen component and "b" after it, so listeners on either side
        // are found. Below them "d" follows "c" before "e", which makes the walk depth first.
        Assert.Equal(new[] { "a.OnOpened", "b.OnOpened", "c.OnOpened", "d.OnOpened", "e.OnOpened", "screen.Opened" }, _ui.Log);

        // Joins after the listeners were collected, so the close below does not reach it.
        _ui.Listener(ScreenFixture.Node("Late", node), "late");
        _ui.Log.Clear();
        screen.Close();
        Assert.DoesNotContain("late.OnClosed", _ui.Log);
    }

    [Fact]
    public void A_nested_screen_opens_and_closes_with_its_parent_which_waits_for_it()
    {
        SceneObject parentNode = ScreenFixture.Node("Parent");
        GameScreen parent = _ui.Screen(parentNode, "parent");
        SceneObject childNode = ScreenFixture.Node("Child", parentNode);
        GameScreen child = _ui.Screen(childNode, "child");
        RecordingListener inner = _ui.Listener(ScreenFixture.Node("Inner", childNode), "inner");
        _ui.Place(parentNode);
        Assert.False(parentNode.ActiveSelf);
        Assert.False(childNode.ActiveSelf);
        _ui.Log.Clear();

        parent.Open();

        Assert.True(child.IsOpened);
        Assert.True(childNode.ActiveSelf);
        // The inner listener lies below both screens but must hear of the opening only once.
        Assert.Equal(1, _ui.Log.Count(entry => entry == "inner.OnOpened"));
        Assert.Equal("parent.Opened", _ui.Log[^1]);

        // The child waits for this listener and the parent waits for the child, so one listener
        // keeps both nodes on.
        inner.Awaited = true;
        parent.Close();
        Assert.False(child.IsOpened);
        _ui.Step(2);
        Assert.True(parentNode.ActiveSelf);
        Assert.True(childNode.ActiveSelf);

        inner.Awaited = false;
        // The child goes off in this step, but the parent still counted it as awaited and needs
        // one more step to follow.
        _ui.Step();
        Assert.False(childNode.ActiveSelf);
        Assert.True(parentNode.ActiveSelf);
        _ui.Step();
        Assert.False(parentNode.ActiveSelf);
    }

    [Fact]
    public void A_nested_screen_closes_at_once_with_its_parent()
    {
        SceneObject parentNode = ScreenFixture.Node("Parent");
        GameScreen parent = _ui.Screen(parentNode, "parent", closeOnStart: false);
        SceneObject childNode = ScreenFixture.Node("Child", parentNode);
        GameScreen child = _ui.Screen(childNode, "child", closeOnStart: false);
        _ui.Place(parentNode);

        parent.CloseImmediately();

        Assert.False(child.IsOpened);
        Assert.False(childNode.ActiveSelf);
        Assert.False(parentNode.ActiveSelf);
        // The close runs in two rounds, child before parent in each: first both report closed,
        // then both report the immediate close.
        Assert.Equal(new[] { "child.Closed", "parent.Closed", "child.ClosedImmediately", "parent.ClosedImmediately" }, _ui.Log);
    }

    [Fact]
    public void An_open_screen_behaviour_runs_only_while_its_screen_is_opened()
    {
        SceneObject node = ScreenFixture.Node("Window");
        GameScreen screen = _ui.Screen(node);
        RecordingListener animation = _ui.Listener(node);
        CountingBehaviour behaviour = ScreenFixture.Node("Logic", node).AddComponent<CountingBehaviour>();
        _ui.Place(node);
        // Game time is stopped, so the two full frames summed below show that the behaviour is
        // given unscaled time.
        _ui.World.Time.TimeScale = 0f;

        screen.Open();
        _ui.Step(2);
        Assert.Equal(2, behaviour.Frames);
        Assert.Equal(2 * ScreenFixture.Frame, behaviour.Time);

        // The awaited listener keeps the node on for the next three steps, so the unchanged frame
        // count comes from the screen being closed and not from an inactive node.
        animation.Awaited = true;
        screen.Close();
        _ui.Step(3);
        Assert.True(node.ActiveSelf);
        Assert.Equal(2, behaviour.Frames);

        animation.Awaited = false;
        _ui.Step(2);
        Assert.Equal(2, behaviour.Frames);
        // The behaviour does not itself hold up its screen's close.
        Assert.False(behaviour.ShouldBeAwaited);
    }

    private sealed class CountingBehaviour : OpenScreenBehaviour
    {
        public int Frames { get; private set; }

        public float Time { get; private set; }

        protected override void OnUpdate(float deltaTime)
        {
            Frames++;
            Time += deltaTime;
        }
    }
}
