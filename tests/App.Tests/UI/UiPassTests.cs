/*
 * Draws UI through a UiPass into a live raylib window and checks single pixels of the result
 * against positions worked out from the node rectangles. Two tests hand the pass to a GameWindow,
 * run three frames and read back the screenshot it saved; the joystick and icon tests open a
 * raylib window themselves, because they need control between frames or look at an atlas texture.
 * Add places a graphic by its top-left corner, At and Near do the pixel checks, and Frame draws
 * one frame and samples it. Images and windows are released in finally blocks, so a failed
 * assertion does not leave a window open for the next test.
 */
using System.Numerics;
using App.Tests.Window;
using Core.UI;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using Stovetop.UI;
using Stovetop.Window;
using EngineColor = Engine.Graphics.Color;
using Image = Engine.UI.Image;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.UI;

/// <summary>The UI pass in a real window: panels, sprites, radial fills and text land where the draw list says.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiPassTests : IDisposable
{
    private readonly TestDisplay _display;
    /// <summary>
    /// xUnit builds a new instance of the class per test, so the Guid gives every test a folder of
    /// its own and Dispose removes just that one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-uipass-tests", Guid.NewGuid().ToString("N"));

    public UiPassTests(TestDisplay display) => _display = display;

    public void Dispose()
    {
        // The joystick and icon tests write nothing here, and Directory.Delete throws on a missing
        // folder, hence the check.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void Panels_sprites_radial_fills_and_text_are_drawn_where_the_ui_puts_them()
    {
        _display.Ensure();
        var world = new World();
        SpriteSheetRegistry sheets = GameSpriteSheets.CreateRegistry();
        UISystem ui = UISystem.Of(world);
        ui.Sprites.Add(sheets.Sheets[0]);
        SceneObject canvas = world.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // A sprite missing from the sheet stops the test here with its name, instead of showing up
        // later as a puzzling pixel mismatch.
        Sprite circle = sheets.Sheets[0].TryGet("circle", out Sprite c) ? c : throw new InvalidOperationException("no circle");
        Sprite coin = sheets.Sheets[0].TryGet("coin", out Sprite k) ? k : throw new InvalidOperationException("no coin");
        // Covers x 100 to 300 and y 100 to 220, so the probe at (200, 160) is its exact middle.
        // The colour times 255 gives the expected bytes: 0.2 is 51, 0.6 is 153, 0.9 is about 230.
        Add(canvas, new Vector2(100f, 100f), new Vector2(200f, 120f), new Image { Color = new EngineColor(0.2f, 0.6f, 0.9f) });
        // The circle spans x 400 to 520 with its centre at (460, 160). Half of it is filled, and
        // the probes at x 495 and x 425 lie 35 px to either side of the centre, one in the filled
        // half and one in the empty half.
        Add(canvas, new Vector2(400f, 100f), new Vector2(120f, 120f), new Image
        {
            Sprite = circle, Color = new EngineColor(0.9f, 0.1f, 0.1f), Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.5f,
        });
        Add(canvas, new Vector2(100f, 300f), new Vector2(96f, 96f), new Image { Sprite = coin });
        // A white backing that reaches past the label's rectangle on all sides, so that dark
        // pixels counted there can come from the text and not from the scene behind it.
        Add(canvas, new Vector2(600f, 100f), new Vector2(360f, 100f), new Image { Color = EngineColor.White });
        SceneObject text = Add(canvas, new Vector2(620f, 110f), new Vector2(320f, 80f), new Label
        {
            Text = "<b>Hello</b> 42", FontSize = 48f, Alignment = BoxAlignment.MiddleCenter, Color = new EngineColor(0.2f, 0.15f, 0.1f),
        });
        string shot = Path.Combine(_folder, "ui.png");
        var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null };
        window.AddPass(new UiPass(world, sheets, IngredientLooks.Empty));

        // Run must have returned before the checks below, as they read the screenshot and the
        // state the frames left in the UI system.
        Assert.Equal(0, window.Run(world, maxFrames: 3, screenshotPath: shot));

        Assert.IsType<UiFonts>(ui.TextMeasurer);
        // The width range holds for this particular font, so machines without it skip the
        // measurement; the pixel checks still run there.
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Assert.InRange(ui.TextMeasurer.MeasureWidth("Tomato Soup", 48f, bold: false), 250f, 300f);
        }

        RayImage image = LoadImage(shot);
        try
        {
            // Sampled far from the nodes, this is the reference for "nothing drawn here", which
            // saves hard-coding the scene's clear colour.
            RayColor background = At(image, 20, 700);
            RayColor panel = At(image, 200, 160);
            Assert.True(Near(panel, 51, 153, 230), $"panel middle is {panel}");
            // (100, 100) is the first pixel of the panel's rectangle; a square corner would show
            // the panel colour there.
            Assert.False(Near(At(image, 100, 100), 51, 153, 230), "the panel's corner is not rounded");
            // One pixel above the panel's top edge at y 100, so a lighter colour here has to come
            // from an outline drawn outside the rectangle.
            RayColor outline = At(image, 200, 99);
            Assert.True(outline.R > panel.R + 60 && outline.G > panel.G + 30, $"no light outline above the panel: {outline}");

            Assert.True(Near(At(image, 495, 160), 230, 26, 26), $"the right half of the radial fill is {At(image, 495, 160)}");
            Assert.True(Near(At(image, 425, 160), background.R, background.G, background.B), $"the left half of the radial fill is {At(image, 425, 160)}");

            RayColor gold = At(image, 126, 352); // left of the stamped bar in the middle
            Assert.True(gold.R > 200 && gold.G > 130 && gold.B < 110, $"the coin's middle is {gold}");

            int dark = 0;
            for (int y = 110; y < 190; y++)
            {
                for (int x = 620; x < 940; x++)
                {
                    RayColor p = At(image, x, y);
                    // Red and green are enough to tell text from backing: the label's colour is
                    // about (51, 38, 26) and the backing is white. The bound of 110 also takes in
                    // part of the antialiased glyph edges.
                    dark += p.R < 110 && p.G < 110 ? 1 : 0;
                }
            }

            Assert.True(dark > 600, $"the label drew {dark} dark pixels");
            Assert.True(text.GetComponent<Label>()!.PreferredWidth > 100f);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Opens the window directly instead of through GameWindow, so the pointer can be released
    /// between two drawn frames and both compared.
    /// </summary>
    [WindowFact]
    public void The_floating_joystick_shows_where_the_drag_started_only_while_it_is_held()
    {
        _display.Ensure();
        var world = new World();
        JoystickInput joystick = JoystickInput.Install(world);
        joystick.Pointer.Radius = 80f;
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "joystick");
        try
        {
            // Declared inside the try, so the pass is disposed before the finally block closes the
            // window; graphics resources have to be freed while the context still exists. Load
            // likewise has to follow InitWindow.
            using var pass = new UiPass(world, GameSpriteSheets.CreateRegistry(), IngredientLooks.Empty);
            pass.Load();
            joystick.Pointer.Press(new Vector2(300f, 400f));
            joystick.Pointer.Drag(new Vector2(500f, 400f)); // beyond the radius: the knob stops at 380
            // The probes are, in order, the drag's start, the clamped knob (300 + 80 = 380) and a
            // spot clear of the stick that serves as background.
            RayColor[] held = Frame(pass, world, new Vector2(300f, 400f), new Vector2(380f, 400f), new Vector2(600f, 400f));
            joystick.Pointer.Release();
            RayColor[] released = Frame(pass, world, new Vector2(300f, 400f), new Vector2(380f, 400f), new Vector2(600f, 400f));

            RayColor background = held[2];
            Assert.True(held[0].R > background.R + 15, $"no stick base at the drag's start: {held[0]} over {background}");
            Assert.True(held[1].R > 200 && held[1].G > 200 && held[1].B > 200, $"no knob at the clamped drag: {held[1]}");
            // Exact equality works here because Frame clears to the same fixed colour on both
            // calls, so an undrawn pixel is identical in both.
            Assert.Equal(background, released[0]);
            Assert.Equal(background, released[1]);
        }
        finally
        {
            CloseWindow();
        }
    }

    [WindowFact]
    public void Ingredient_icons_with_a_model_are_rendered_from_it_and_the_rest_painted_flat()
    {
        _display.Ensure();
        SpriteSheetRegistry sheets = GameSpriteSheets.CreateRegistry();
        // Three cases in one sheet: "tomato" gets a model with a mesh, "bun" gets no model, and
        // "empty" gets a model that has nothing to render.
        var icons = new SpriteSheet(GameSpriteSheets.IngredientSheet);
        icons.Add(new Rect(0f, 0f, 128f, 128f), "tomato");
        icons.Add(new Rect(128f, 0f, 128f, 128f), "bun");
        icons.Add(new Rect(256f, 0f, 128f, 128f), "empty");
        sheets.Add(icons);
        IngredientLooks looks = IngredientLooks.Empty
            .WithModel("tomato", Template.FromFactory("blue ball", static () =>
            {
                var ball = new SceneObject("ball");
                ball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(0.4f), Color = new EngineColor(0.1f, 0.2f, 0.95f) });
                return ball;
            }))
            .WithModel("empty", Template.FromFactory("nothing", static () => new SceneObject("nothing")));
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(640, 360, "icons");
        try
        {
            // Both are disposed in reverse order, atlas first, and before CloseWindow, since they
            // are declared inside the try.
            using var models = new ModelIconRenderer();
            using SpriteAtlas atlas = SpriteAtlas.Build(sheets, looks, models);
            RayImage image = LoadImageFromTexture(atlas.Texture);
            try
            {
                // Takes a point as fractions of the sprite (0 to 1), maps it through the sprite's
                // atlas region to a UV and scales that to texture pixels, so the checks do not
                // depend on where the atlas packed the icon. A sprite absent from the atlas fails
                // the assertion.
                RayColor Middle(Sprite sprite, float fx, float fy)
                {
                    Assert.True(atlas.TryGetRegion(sprite, out AtlasRegion r));
                    Vector2 uv = r.Uv(new Vector2(fx, fy));
                    return GetImageColor(image, (int)(uv.X * atlas.Texture.Width), (int)(uv.Y * atlas.Texture.Height));
                }

                RayColor ball = Middle(icons[0], 0.5f, 0.5f);
                // The bounds are loose because shading changes the ball's blue; full alpha shows
                // that the ball itself was hit.
                Assert.True(ball.B > 120 && ball.R < 90 && ball.A == 255, $"the model's icon is {ball}");
                // About 4 px in from the corner of a 128 px icon, outside the ball's round
                // outline, so the rendered icon must be transparent there.
                Assert.Equal(0, Middle(icons[0], 0.03f, 0.03f).A);
                Assert.True(Middle(icons[1], 0.5f, 0.5f).A == 255, "the flat bun icon is missing");
                // The one skipped model is "empty"; "bun" has no model to skip and does not count.
                Assert.Equal(1, models.Skipped);
                Assert.True(Middle(icons[2], 0.5f, 0.5f).A == 255, "an empty model should keep its flat icon");
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Draws one frame over a fixed clear colour and returns the pixels at the probes, in the order
    /// given. It needs an open window and a loaded pass.
    /// </summary>
    private static RayColor[] Frame(UiPass pass, World world, params Vector2[] probes)
    {
        BeginDrawing();
        ClearBackground(new RayColor(90, 120, 150, 255));
        pass.Draw(world);
        // raylib collects draw calls in a batch; without this flush the screen read below could
        // miss what the pass has just drawn.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and leaves the back buffer's content
        // undefined.
        RayImage image = LoadImageFromScreen();
        EndDrawing();
        try
        {
            return Array.ConvertAll(probes, p => GetImageColor(image, (int)p.X, (int)p.Y));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_particle_system_on_a_ui_node_is_drawn_in_canvas_pixels_at_the_node_and_not_as_a_cube_in_the_scene()
    {
        _display.Ensure();
        var world = new World();
        SpriteSheetRegistry sheets = GameSpriteSheets.CreateRegistry();
        UISystem.Of(world).Sprites.Add(sheets.Sheets[0]);
        SceneObject canvas = world.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        // One still particle, 60 px wide, at the middle of a node whose pivot is its centre; in the
        // 3D pass its 60 units would cover the whole screen.
        var node = new SceneObject("confetti");
        canvas.AddChild(node);
        var rect = node.AddComponent<RectTransform>();
        // Zero anchors with a centred pivot put the node's middle, not its corner, at (300, 200).
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(300f, 200f);
        rect.SizeDelta = new Vector2(10f, 10f);
        // Zero speed and zero shape radius keep the particle on the node's centre, and three
        // frames use up little of its 10 second life, so it has barely begun to shrink towards
        // EndSize.
        node.AddComponent(new Engine.Rendering.ParticleSystem
        {
            Looping = false, StartLifetime = 10f, StartSpeed = 0f, StartSize = 60f, EndSize = 1f, EmissionRate = 0f, ShapeRadius = 0f,
            StartColor = new EngineColor(0.9f, 0.1f, 0.1f), Bursts = new[] { new Engine.Rendering.ParticleBurst { Time = 0f, Count = 1 } },
        });
        string shot = Path.Combine(_folder, "particles.png");
        var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null };
        window.AddPass(new UiPass(world, sheets, IngredientLooks.Empty));

        Assert.Equal(0, window.Run(world, maxFrames: 3, screenshotPath: shot));

        RayImage image = LoadImage(shot);
        try
        {
            // At 60 px wide the particle reaches 30 px from (300, 200). The probe 25 px out on
            // both axes is inside the square, though a disc of that width would miss it, and the
            // one 40 px to the right is outside.
            Assert.True(Near(At(image, 300, 200), 230, 26, 26), $"the particle's middle is {At(image, 300, 200)}");
            Assert.True(Near(At(image, 325, 225), 230, 26, 26), $"inside its edge is {At(image, 325, 225)}");
            Assert.False(Near(At(image, 340, 200), 230, 26, 26), "the particle is wider than 60 px");
            Assert.False(Near(At(image, 20, 700), 230, 26, 26), "the particle was drawn in the 3D scene too");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Adds a child whose zero anchors and pivot make position its top-left corner in canvas
    /// pixels, so probe coordinates can be read straight off the arguments.
    /// </summary>
    private static SceneObject Add(SceneObject canvas, Vector2 position, Vector2 size, Graphic graphic)
    {
        var node = new SceneObject(graphic.GetType().Name);
        canvas.AddChild(node);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        node.AddComponent(graphic);
        return node;
    }

    private static RayColor At(RayImage image, int x, int y) => GetImageColor(image, x, y);

    /// <summary>
    /// Each channel may differ by at most 23, so an expected 51 accepts 28 to 74. Alpha is ignored.
    /// </summary>
    private static bool Near(RayColor c, int r, int g, int b) => Math.Abs(c.R - r) < 24 && Math.Abs(c.G - g) < 24 && Math.Abs(c.B - b) < 24;
}
