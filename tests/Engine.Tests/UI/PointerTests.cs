/*
 * Exercises how pointer input reaches UI graphics: which graphic a screen point hits, and when a
 * press and release count as a click. Tests place nodes through the fixture as x, y, width and
 * height, then either query Raycast directly or feed positions and button state through Pointer
 * and Tap and read counters raised by Clicked handlers. Input is a sequence: a drag or release is
 * judged against the state left by the preceding Pointer calls, so reordering them changes the
 * outcome. xUnit builds a new instance per test, so pointer state does not carry over between
 * tests.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests
{
    private readonly UIFixture _ui = new();

    [Fact]
    public void The_last_drawn_graphic_is_hit_first_and_sibling_order_changes_that()
    {
        Image below = _ui.ImageAt("below", 0f, 0f, 100f, 100f);
        Image above = _ui.ImageAt("above", 50f, 50f, 100f, 100f);

        // The point (75, 75) lies in both squares, (25, 25) in the first alone and (200, 200) in
        // neither, giving overlap, single hit and miss.
        Assert.Same(above, _ui.System.Raycast(new Vector2(75f, 75f)));
        Assert.Same(below, _ui.System.Raycast(new Vector2(25f, 25f)));
        Assert.Null(_ui.System.Raycast(new Vector2(200f, 200f)));

        // Nothing moves here; changing the sibling order alone hands the shared point to the other
        // image.
        below.Transform.SetAsLastSibling();
        Assert.Same(below, _ui.System.Raycast(new Vector2(75f, 75f)));
    }

    [Fact]
    public void Children_are_hit_before_their_parent_and_later_canvases_before_earlier_ones()
    {
        Image parent = _ui.ImageAt("parent", 0f, 0f, 200f, 200f);
        Image child = _ui.ImageAt("child", 10f, 10f, 50f, 50f, parent.SceneObject);
        Assert.Same(child, _ui.System.Raycast(new Vector2(20f, 20f)));

        var overlayObject = _ui.World.CreateObject("Overlay");
        Canvas overlay = overlayObject.AddComponent<Canvas>();
        // The cover spans 0..100 and so contains (20, 20) as well, which leaves the order of the
        // two canvases to decide the hit.
        Image cover = _ui.ImageAt("cover", 0f, 0f, 100f, 100f, overlayObject);
        Assert.Same(cover, _ui.System.Raycast(new Vector2(20f, 20f)));

        // Sort order outranks creation order: at -1 the overlay drops behind the fixture's canvas
        // and the child is hit again.
        overlay.SortOrder = -1;
        Assert.Same(child, _ui.System.Raycast(new Vector2(20f, 20f)));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        Button a = _ui.ButtonAt("a", 0f, 0f, 100f, 100f);
        Button b = _ui.ButtonAt("b", 200f, 0f, 100f, 100f);
        int aClicks = 0;
        int bClicks = 0;
        a.Clicked += () => aClicks++;
        b.Clicked += () => bClicks++;

        _ui.Pointer(new Vector2(50f, 50f), down: true);
        // A press marks the button as pressed without raising Clicked; that waits for the release.
        Assert.True(a.IsPressed);
        Assert.Equal(0, aClicks);
        _ui.Pointer(new Vector2(50f, 50f), down: false);
        Assert.Equal(1, aClicks);
        Assert.False(a.IsPressed);

        // Down on a, up on b: neither clicks.
        _ui.Pointer(new Vector2(50f, 50f), down: true);
        // Still held, but now over b. The pressed state of a drops as soon as the pointer leaves
        // it, and b does not take over the press.
        _ui.Pointer(new Vector2(250f, 50f), down: true);
        Assert.False(a.IsPressed);
        _ui.Pointer(new Vector2(250f, 50f), down: false);

        // Down on empty space, up on b: nothing.
        _ui.Pointer(new Vector2(500f, 500f), down: true);
        _ui.Pointer(new Vector2(250f, 50f), down: false);

        // Down on a, off and back on before release: a click.
        _ui.Pointer(new Vector2(50f, 50f), down: true);
        _ui.Pointer(new Vector2(500f, 50f), down: true);
        // The press still belongs to a, so returning to any point of it, not just the starting
        // one, makes the release count.
        _ui.Pointer(new Vector2(60f, 60f), down: true);
        _ui.Pointer(new Vector2(60f, 60f), down: false);

        // Holding still does not click again.
        _ui.Pointer(new Vector2(60f, 60f), down: false);

        // Two clicks on a: the plain press and release, and the drag that left and came back. The
        // three other sequences add nothing to either counter.
        Assert.Equal(2, aClicks);
        Assert.Equal(0, bClicks);
    }

    [Fact]
    public void A_transparent_blocker_swallows_the_pointer_until_it_stops_being_a_target()
    {
        Button button = _ui.ButtonAt("button", 0f, 0f, 100f, 100f);
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Anchors from zero to one with zero size stretch the blocker over the whole canvas, and
        // being created after the button it is drawn on top of it.
        Image blocker = _ui.Node("blocker", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero).SceneObject.AddComponent<Image>();
        blocker.Color = Engine.Graphics.Color.Clear;

        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(0, clicks);
        // The swallowed tap still counts as being over the UI, so code that checks this flag sees
        // the invisible image like any other graphic.
        Assert.True(_ui.System.IsPointerOverUI);
        Assert.Same(blocker, _ui.System.Pointer.HoveredGraphic);

        // Hit testing goes by this flag and not by alpha, so clearing it lets the next tap reach
        // the button below.
        blocker.RaycastTarget = false;
        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_to_what_lies_beneath()
    {
        Button under = _ui.ButtonAt("under", 0f, 0f, 100f, 100f);
        int clicks = 0;
        under.Clicked += () => clicks++;
        RectTransform panel = _ui.Box("panel", 0f, 0f, 300f, 300f);
        panel.SceneObject.AddComponent<Image>();
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        Button onPanel = _ui.ButtonAt("onPanel", 0f, 0f, 100f, 100f, panel.SceneObject);
        // Adding 100 instead of 1 lets one counter show which button was clicked: 1 means the
        // lower one, 101 means one click on each.
        onPanel.Clicked += () => clicks += 100;

        // The group covers its own image and the button nested in the panel, so both must drop out
        // of the hit test for the tap to reach the button beneath.
        group.BlocksRaycasts = false;
        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(1, clicks);

        group.BlocksRaycasts = true;
        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(101, clicks);
    }

    [Fact]
    public void An_inert_button_does_not_click_and_still_shields_what_is_beneath()
    {
        Button under = _ui.ButtonAt("under", 0f, 0f, 100f, 100f);
        Button top = _ui.ButtonAt("top", 0f, 0f, 100f, 100f);
        int underClicks = 0;
        int topClicks = 0;
        under.Clicked += () => underClicks++;
        top.Clicked += () => topClicks++;

        // An inert button stays a hit target: it takes the tap and discards it, so the tap does
        // not fall through to the button underneath.
        top.Interactable = false;
        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(0, topClicks);
        Assert.Equal(0, underClicks);

        // Made inert between press and release: the release does not click either.
        top.Interactable = true;
        _ui.Pointer(new Vector2(50f, 50f), down: true);
        // Interactability is checked again on release, not just when the press begins.
        top.Interactable = false;
        _ui.Pointer(new Vector2(50f, 50f), down: false);
        Assert.Equal(0, topClicks);

        // A non-interactable group above makes it inert as well.
        top.Interactable = true;
        // The button's own flag is true here; IsInteractable combines it with the group's, so the
        // group alone is enough to stop the click.
        top.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        _ui.Tap(new Vector2(50f, 50f));
        Assert.Equal(0, topClicks);
        Assert.False(top.IsInteractable);
    }

    [Fact]
    public void A_label_on_a_button_presses_the_button_and_inactive_buttons_are_not_hit()
    {
        Button button = _ui.ButtonAt("button", 0f, 0f, 200f, 50f);
        // The label is a child covering the full button, so a tap at (20, 20) falls inside both
        // and must reach the button whichever graphic is hit.
        Label label = _ui.Box("label", 0f, 0f, 200f, 50f, button.SceneObject).SceneObject.AddComponent<Label>();
        label.Text = "Play";
        int clicks = 0;
        button.Clicked += () => clicks++;

        _ui.Tap(new Vector2(20f, 20f));
        Assert.Equal(1, clicks);

        // Deactivating the button takes its label out too; otherwise the pointer would still be
        // reported over the UI.
        button.SceneObject.SetActive(false);
        _ui.Tap(new Vector2(20f, 20f));
        Assert.Equal(1, clicks);
        Assert.False(_ui.System.IsPointerOverUI);
    }

    [Fact]
    public void Press_started_over_ui_is_reported_for_the_length_of_the_press()
    {
        _ui.ImageAt("panel", 0f, 0f, 100f, 100f);

        _ui.Pointer(new Vector2(500f, 500f), down: true);
        Assert.False(_ui.System.Pointer.PressStartedOverUI);
        // Dragging onto the panel with the button held changes IsPointerOverUI but not
        // PressStartedOverUI, which was settled where the press began.
        _ui.Pointer(new Vector2(50f, 50f), down: true);
        Assert.False(_ui.System.Pointer.PressStartedOverUI);
        Assert.True(_ui.System.IsPointerOverUI);
        // This release ends the first press, so that the next call counts as a new one.
        _ui.Pointer(new Vector2(50f, 50f), down: false);

        _ui.Pointer(new Vector2(50f, 50f), down: true);
        Assert.True(_ui.System.Pointer.PressStartedOverUI);
        Assert.True(_ui.System.Pointer.WentDown);
    }

    [Fact]
    public void Hit_tests_follow_the_canvas_scale_and_a_rotated_node()
    {
        // Twice the 1280x720 reference size, so the canvas scale is 2.
        _ui.System.ScreenSize = new Vector2(2560f, 1440f);
        Image image = _ui.Node("turned", pivot: new Vector2(0.5f, 0.5f), position: new Vector2(200f, 200f), size: new Vector2(200f, 20f))
            .SceneObject.AddComponent<Image>();
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Turned upright: it now spans y 100..300 and x 190..210 in canvas units, doubled on screen.
        Assert.Same(image, _ui.System.Raycast(new Vector2(400f, 220f)));
        // On the canvas this is (280, 200), which is inside the bar before it is turned. A miss
        // shows that the test uses the rotated shape.
        Assert.Null(_ui.System.Raycast(new Vector2(560f, 400f)));
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_when_the_world_reports_errors()
    {
        // With rethrowing off, the handler's exception goes to the world's log and does not escape
        // from Tap.
        _ui.World.RethrowComponentErrors = false;
        Button button = _ui.ButtonAt("button", 0f, 0f, 100f, 100f);
        button.Clicked += () => throw new InvalidOperationException("boom");

        _ui.Tap(new Vector2(10f, 10f));

        var log = (Engine.Diagnostics.RecordingLog)_ui.World.Log;
        Assert.Contains(log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scripted_pointer_clicks_while_the_device_reports_elsewhere_and_hands_back_released()
    {
        Button button = _ui.ButtonAt("button", 0f, 0f, 100f, 100f);
        int clicks = 0;
        button.Clicked += () => clicks++;

        // While a script is active its position and button state win over the device, so the
        // device values passed below are deliberately contradictory.
        _ui.System.Pointer.Script(new Vector2(10f, 10f), isDown: true);
        _ui.Pointer(new Vector2(500f, 500f), down: false);
        Assert.True(_ui.System.Pointer.IsDown);
        _ui.System.Pointer.Script(new Vector2(10f, 10f), isDown: false);
        // The scripted release over the button completes the click, even though the device reports
        // a press far away.
        _ui.Pointer(new Vector2(500f, 500f), down: true);
        Assert.Equal(1, clicks);

        _ui.System.Pointer.StopScript();
        // After the script stops, the device position applies again, and the device press seen
        // during the script causes no further click.
        _ui.Pointer(new Vector2(500f, 500f), down: false);
        Assert.False(_ui.System.Pointer.IsScripted);
        Assert.Equal(new Vector2(500f, 500f), _ui.System.Pointer.Position);
        Assert.Equal(1, clicks);
    }
}
