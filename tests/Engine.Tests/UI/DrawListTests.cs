/*
 * Checks the list of draw commands that the UI hands to a renderer. Each test builds a small tree
 * through the shared fixture, collects the list and inspects the order, corners, texture
 * coordinates, colours and text of its commands. Positions in the commands are screen pixels,
 * while nodes are laid out in canvas units, which matters once the screen size is changed. The
 * last test runs many frames over one reused list and requires that they allocate nothing.
 */
using System.Numerics;
using System.Text;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// Used for single numbers as well as for the distance between two points.
    /// </summary>
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's nodes,
    /// sheets or screen size.
    /// </summary>
    private readonly UIFixture _ui = new();

    [Fact]
    public void Commands_come_in_hierarchy_order_and_canvases_in_sort_order()
    {
        var front = _ui.World.CreateObject("Front");
        // This canvas is made first but must be drawn last, so its SortOrder decides and not the
        // order of creation.
        front.AddComponent<Canvas>().SortOrder = 5;
        Image onFront = _ui.ImageAt("onFront", 0f, 0f, 10f, 10f, front);
        Image parent = _ui.ImageAt("parent", 0f, 0f, 10f, 10f);
        Image child = _ui.ImageAt("child", 0f, 0f, 10f, 10f, parent.SceneObject);
        Image sibling = _ui.ImageAt("sibling", 0f, 0f, 10f, 10f);
        Image hidden = _ui.ImageAt("hidden", 0f, 0f, 10f, 10f);
        // Two ways to leave the list are covered: an inactive object here and a disabled component
        // on an active object below.
        hidden.SceneObject.SetActive(false);
        Image disabled = _ui.ImageAt("disabled", 0f, 0f, 10f, 10f);
        disabled.Enabled = false;

        Assert.Equal(new Graphic[] { parent, child, sibling, onFront }, Sources(_ui.Draw()));

        // The reordering must show in the very next list, with the child still directly after its
        // parent.
        sibling.Transform.SetAsFirstSibling();
        Assert.Equal(new Graphic[] { sibling, parent, child, onFront }, Sources(_ui.Draw()));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_an_ignoring_group_starts_afresh()
    {
        RectTransform outer = _ui.Box("outer", 0f, 0f, 100f, 100f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = _ui.Box("inner", 0f, 0f, 100f, 100f, outer.SceneObject);
        CanvasGroup innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        Image image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        // Alphas multiply from the outer group to the image: 0.5 × 0.5 × 0.8 = 0.2. The green
        // channel stays 0.5, so colours are not premultiplied by alpha.
        UIDrawCommand command = Assert.Single(_ui.Draw());
        Assert.Equal(0.2f, command.Color.A, Tolerance);
        Assert.Equal(0.5f, command.Color.G, Tolerance);
        Assert.Equal(0.2f, image.EffectiveAlpha, Tolerance);

        // The outer group's 0.5 drops out, which leaves 0.5 × 0.8 = 0.4. The group's own alpha
        // still applies.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Assert.Single(_ui.Draw()).Color.A, Tolerance);

        // Overshooting tweens may push an alpha past 1; it counts as 1.
        innerGroup.Alpha = 1.3f;
        Assert.Equal(0.8f, Assert.Single(_ui.Draw()).Color.A, Tolerance);

        // A fully transparent graphic gives no command at all, not one with alpha 0.
        innerGroup.Alpha = 0f;
        Assert.Empty(_ui.Draw());
    }

    /// <summary>
    /// Each row fills a quarter of a 100 by 50 image. Origin 0 is the left edge for a horizontal
    /// fill and the bottom edge for a vertical one. As y grows downwards, the latter keeps 37.5 to
    /// 50, which is 0.75 to 1 in texture coordinates.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 50f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 100f, 50f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 37.5f, 100f, 50f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 12.5f, 0f, 0f, 1f, 0.25f)]
    public void Linear_fills_arrive_cropped_with_their_uvs(FillMethod method, int origin,
        float left, float top, float right, float bottom, float uMin, float vMin, float uMax, float vMax)
    {
        Image image = _ui.ImageAt("bar", 0f, 0f, 100f, 50f);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        UIDrawCommand command = Assert.Single(_ui.Draw());
        AssertVector(new Vector2(left, top), command.TopLeft);
        AssertVector(new Vector2(right, bottom), command.BottomRight);
        AssertVector(new Vector2(uMin, vMin), command.UvMin);
        AssertVector(new Vector2(uMax, vMax), command.UvMax);
        // The crop is already in the corners and coordinates, so a linear fill reaches the
        // renderer as an ordinary quad.
        Assert.False(command.RadialFill);
    }

    /// <summary>
    /// NaN needs its own row because Math.Clamp would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        Image image = _ui.ImageAt("bar", 0f, 0f, 100f, 50f);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_radial_fill_is_passed_whole_and_an_empty_fill_draws_nothing()
    {
        Image image = _ui.ImageAt("ring", 0f, 0f, 100f, 100f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = false;
        // A wedge can't be expressed by moving corners, so amount, origin and direction travel
        // with the command and the quad keeps its full size.
        image.FillAmount = 0.3f;

        UIDrawCommand command = Assert.Single(_ui.Draw());
        Assert.True(command.RadialFill);
        Assert.Equal(0.3f, command.FillAmount, Tolerance);
        Assert.Equal(2, command.FillOrigin);
        Assert.False(command.FillClockwise);
        AssertVector(new Vector2(100f, 100f), command.BottomRight);

        image.FillAmount = 0f;
        Assert.Empty(_ui.Draw());
    }

    [Fact]
    public void Override_sprite_native_size_and_preserved_aspect()
    {
        var sheet = new SpriteSheet("icons");
        Sprite wide = sheet.Add(new Rect(0f, 0f, 64f, 32f));
        Sprite tall = sheet.Add(new Rect(64f, 0f, 16f, 48f), "tall");
        _ui.System.Sprites.Add(sheet);
        Image image = _ui.ImageAt("icon", 0f, 0f, 100f, 100f);
        image.Sprite = wide;
        image.PreserveAspect = true;

        // A 64 by 32 sprite in a 100 by 100 box is scaled by 100 / 64 to 100 by 50 and centred, so
        // it spans 25 to 75 vertically.
        UIDrawCommand command = Assert.Single(_ui.Draw());
        Assert.Same(wide, command.Sprite);
        AssertVector(new Vector2(0f, 25f), command.TopLeft);
        AssertVector(new Vector2(100f, 75f), command.BottomRight);

        // The override wins over Sprite both for the native size, 16 by 48, and for what is drawn,
        // while Sprite itself stays set.
        image.OverrideSprite = tall;
        image.SetNativeSize();
        Assert.Equal(new Vector2(16f, 48f), image.RectTransform!.Size);
        Assert.Same(tall, Assert.Single(_ui.Draw()).Sprite);
    }

    [Fact]
    public void Button_tint_shows_pressed_and_disabled()
    {
        Button button = _ui.ButtonAt("button", 0f, 0f, 100f, 100f);
        _ui.World.Loop.Step(1f / 60f);
        Assert.Equal(Color.White, Assert.Single(_ui.Draw()).Color);

        _ui.Pointer(new Vector2(10f, 10f), down: true);
        Assert.Equal(button.PressedColor, Assert.Single(_ui.Draw()).Color);

        // The pointer is released before the button is disabled, so the last colour can't be a
        // leftover of the press.
        _ui.Pointer(new Vector2(10f, 10f), down: false);
        button.Interactable = false;
        _ui.World.Loop.Step(1f / 60f);
        Assert.Equal(button.DisabledColor, Assert.Single(_ui.Draw()).Color);
    }

    [Fact]
    public void Label_text_and_inline_sprites_are_placed_on_screen_with_their_colours()
    {
        var sheet = new SpriteSheet(SpriteSheetRegistry.DefaultSheetName);
        // Eight sprites are added so that index 7, which the text asks for, exists.
        for (int i = 0; i < 8; i++)
        {
            sheet.Add(new Rect(i * 32f, 0f, 32f, 32f));
        }

        _ui.System.Sprites.Add(sheet);
        // This screen doubles canvas units: the sprite at (10, 22) lands at (20, 44) and font size
        // 20 becomes 40.
        _ui.System.ScreenSize = new Vector2(2560f, 1440f);
        Label label = _ui.Box("label", 10f, 20f, 400f, 100f).SceneObject.AddComponent<Label>();
        label.FontSize = 20f;
        label.Color = new Color(0f, 0f, 0f, 0.5f);
        label.Text = "<sprite=7> <color=#FF0000>12</color>";

        List<UIDrawCommand> commands = _ui.Draw();

        // Sprite 20x20 at (10, 22) in canvas units (centred in a 24-high line), then " " and "12" 10 each per character.
        Assert.Equal(3, commands.Count);
        Assert.Equal(UIDrawCommandKind.Quad, commands[0].Kind);
        Assert.Same(sheet[7], commands[0].Sprite);
        AssertVector(new Vector2(20f, 44f), commands[0].TopLeft);
        AssertVector(new Vector2(60f, 84f), commands[0].BottomRight);
        // An inline sprite takes the label's alpha but not its black, which would blot the picture
        // out.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), commands[0].Color);

        Assert.Equal(" ", commands[1].Text.ToString());
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), commands[1].Color);
        Assert.Equal("12", commands[2].Text.ToString());
        // The tag replaces red, green and blue, and the label's alpha of 0.5 stays.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), commands[2].Color);
        // In canvas units x is 10 for the box, 20 for the sprite and 10 for the space, so 40,
        // doubled to 80.
        AssertVector(new Vector2(80f, 40f), commands[2].TopLeft);
        Assert.Equal(40f, commands[2].FontSize, Tolerance);
    }

    [Fact]
    public void Steady_frames_collect_the_draw_list_without_allocating()
    {
        var sheet = new SpriteSheet(SpriteSheetRegistry.DefaultSheetName);
        sheet.Add(new Rect(0f, 0f, 32f, 32f), "coin");
        _ui.System.Sprites.Add(sheet);
        RectTransform row = _ui.Box("row", 0f, 0f, 600f, 100f);
        row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4f;
        // Ends up as the last card's label, the one whose text is rewritten in each frame.
        Label counter = null!;
        for (int i = 0; i < 5; i++)
        {
            Image image = _ui.ImageAt($"card{i}", 0f, 0f, 80f, 80f, row.SceneObject);
            image.Type = ImageType.Filled;
            image.SceneObject.AddComponent<Button>();
            counter = _ui.Box($"text{i}", 0f, 0f, 80f, 40f, image.SceneObject).SceneObject.AddComponent<Label>();
            counter.Text = "<sprite name=\"coin\"> <color=red>Lvl.</color> 3";
        }

        // The builder and the command list are made once and reused, since creating them per frame
        // would show up in the count.
        var text = new StringBuilder();
        var commands = new List<UIDrawCommand>();
        Image first = row.SceneObject.Children[0].GetComponent<Image>()!;
        // As a local function that is called directly and never turned into a delegate, it
        // captures its variables without a heap object.
        void Frame(int i)
        {
            // Each frame changes the fill, the text and the pointer, so cached results can't hide
            // an allocation. The fill runs from 0 to 0.99, and the pointer switches between
            // pressed and released every seven frames.
            first.FillAmount = (i % 100) / 100f;
            text.Clear();
            text.Append(i % 10);
            counter.SetText(text);
            _ui.System.Pointer.Set(new Vector2(i % 300, 50f), (i / 7) % 2 == 0);
            _ui.World.Loop.Step(1f / 60f);
            _ui.System.CollectDrawList(commands);
        }

        // Warm-up: buffers grow to their working size and code run for the first time is compiled
        // before counting begins.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        // The counter belongs to this thread, so allocations by tests on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            Frame(i);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: a frame that drew nothing would find it easy not to
        // allocate.
        Assert.True(commands.Count > 10);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Reduces commands to the graphics they came from, so a test can compare drawing order alone.
    /// </summary>
    private static List<Graphic> Sources(List<UIDrawCommand> commands)
    {
        var sources = new List<Graphic>();
        foreach (UIDrawCommand command in commands)
        {
            sources.Add(command.Source);
        }

        return sources;
    }

    private static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
