/*
 * Measures how fast the engine draws a fixed scene against hand-written library code drawing the
 * same content, and turns the comparison into an exit code. Run settles the object count and grid
 * size, then alternates RunGame, RunReference and RunEmpty, each opening and closing a window of
 * its own. The first two take shapes, positions, colours and interface nodes from the same
 * helpers, so a change to a helper reaches both sides and keeps the ratio meaningful. A FrameClock
 * in each run collects the timings, from which Run takes medians and checks the budgets. The grid
 * size and the reference geometry totals pass between methods through static fields.
 */
using System.Diagnostics;
using System.Numerics;
using Core.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using Stovetop.Rendering;
using Stovetop.UI;
using Stovetop.Window;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Graphics.Color;
using Image = Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// Draws a busy scene (<c>--objects N</c> lit primitives, 300 by default, from 100 to 3,000; 40
/// UI images, 8 labels) uncapped in the game's own window, and the same objects through plain
/// library calls as a competent user would write them: the game's own welded geometry (the same
/// vertices and triangles), shader and camera, every object put into one mesh rebuilt each
/// frame, then the same interface nodes laid out by the engine and drawn from the game's sprite
/// atlas with the library's texture and nine-patch calls (panels as lip, outline and body), text
/// with the library's font. The two take turns, five rounds each, and an empty window gives
/// the floor. Frames per second count from frame 60 of a round on. Prints <c>render_fps</c>,
/// <c>reference_fps</c> (medians, with their spread), <c>ratio</c>, <c>empty_fps</c> and
/// <c>render_bytes_per_frame</c>. Budget: render_fps at least 144, and a ratio of at least 1.0 at
/// the default 300 objects and within 10% (0.9) at every other count.
/// Needs a display (run under xvfb-run on a headless machine).
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>
    /// Serves as the frame limit of each run and as the capacity of its FrameClock, so a complete
    /// run fills the clock exactly.
    /// </summary>
    private const int Frames = 360;
    /// <summary>
    /// Index of the first stamp that counts. With 360 stamps, the rate covers the 299 intervals
    /// from stamp 60 to stamp 359, leaving start-up work such as just-in-time compilation largely
    /// outside.
    /// </summary>
    private const int WarmUp = 60;
    private const int Rounds = 5;
    private const int Images = 40;
    private const int Labels = 8;
    private const double FpsBudget = 144.0;
    private const double RatioBudget = 0.9;
    private const double DefaultRatioBudget = 1.0;
    private const int DefaultObjects = 300;
    private const string Usage = "usage: bench render [--objects N]   (N from 100 to 3000)";

    /// <summary>
    /// Used by both the game's camera and the reference view, each looking at the origin, so both
    /// see the grid from the same place.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 16f, -15f);
    private static readonly EngineColor[] Colors =
    {
        new(0.91f, 0.25f, 0.16f), new(0.96f, 0.77f, 0.26f), new(0.42f, 0.76f, 0.29f),
        new(0.50f, 0.70f, 0.84f), new(0.89f, 0.66f, 0.34f), new(0.95f, 0.95f, 0.93f),
    };

    /// <summary>
    /// Totals over all objects, written at the end of RunReference and printed by Run, which must
    /// therefore read them after the rounds.
    /// </summary>
    private static (int Vertices, int Triangles, int Draws) _referenceGeometry;
    /// <summary>
    /// Grid size read by PositionAt. Run sets both values before the first round, and they must
    /// stay fixed during the rounds or the two sides would place objects differently.
    /// </summary>
    private static int _columns = 20;
    private static int _rows = 15;

    /// <summary>
    /// Returns 2 for bad options, 1 when no window can be opened or a budget is missed, and 0 when
    /// both budgets hold.
    /// </summary>
    public static int Run(ReadOnlySpan<string> args)
    {
        int objects = DefaultObjects;
        // NumberStyles.None accepts digits alone, so "-300", " 300" and "1,000" are refused, as is
        // any number outside 100 to 3000. Anything but this exact pair of arguments, or no
        // arguments, ends in the usage message.
        if (args.Length == 2 && args[0] == "--objects" && int.TryParse(args[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 100 and <= 3000)
        {
            objects = n;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine($"render: unknown or malformed options '{string.Join(' ', args.ToArray())}'.");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.Explain());
            return 1;
        }

        // A grid about 4:3, filled row by row up to the count.
        _columns = (int)MathF.Ceiling(MathF.Sqrt(objects * 4f / 3f));
        // Integer division rounded up, so a partly filled last row still counts. For 300 objects
        // there are ceil(sqrt(400)) = 20 columns and 319 / 20 = 15 rows; for 100 there are 12
        // columns and 111 / 12 = 9 rows, the last holding 4 objects.
        _rows = (objects + _columns - 1) / _columns;
        var render = new List<double>();
        var reference = new List<double>();
        var empty = new List<double>();
        double bytesPerFrame = 0;
        // One run of each kind per round, rather than all runs of one kind together, spreads a
        // slow drift in the machine's speed over all three series.
        for (int round = 0; round < Rounds; round++)
        {
            render.Add(RunGame(objects, out double bytes));
            // Keeps the worst round, not the median, so allocations that show up in a single round
            // still reach the report.
            bytesPerFrame = Math.Max(bytesPerFrame, bytes);
            reference.Add(RunReference(objects));
            empty.Add(RunEmpty());
        }

        double renderFps = Median(render);
        double referenceFps = Median(reference);
        double ratio = renderFps / referenceFps;
        Console.WriteLine($"render: objects={objects} rounds={Rounds} frames={Frames - WarmUp}; reference: {_referenceGeometry.Vertices} vertices, {_referenceGeometry.Triangles} triangles in {_referenceGeometry.Draws} draw(s) a frame");
        Console.WriteLine($"render_fps={renderFps:F1} (spread {render.Min():F1}-{render.Max():F1})");
        Console.WriteLine($"reference_fps={referenceFps:F1} (spread {reference.Min():F1}-{reference.Max():F1})");
        Console.WriteLine($"ratio={ratio:F3}");
        Console.WriteLine($"empty_fps={Median(empty):F1} (spread {empty.Min():F1}-{empty.Max():F1})");
        Console.WriteLine($"render_bytes_per_frame={bytesPerFrame:F0}");
        // The same result can pass at one count and fail at another: 200 fps against 215 gives a
        // ratio of 0.930, enough at 1000 objects but not at 300.
        double ratioBudget = objects == DefaultObjects ? DefaultRatioBudget : RatioBudget;
        // Only the game's frame rate and the ratio decide the outcome; the empty-window rate and
        // the bytes per frame are printed for information.
        bool ok = renderFps >= FpsBudget && ratio >= ratioBudget;
        Console.WriteLine(ok
            ? $"render: within budget (>= {FpsBudget} fps and ratio >= {ratioBudget})"
            : $"render: OVER BUDGET (needs >= {FpsBudget} fps and ratio >= {ratioBudget})");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in round order. Five rounds give the third
    /// smallest value; an even count would average the two middle ones. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        List<double> sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    /// <summary>
    /// Repeats every five objects as three cubes, a sphere and a cylinder, so 300 objects make 180
    /// cubes, 60 spheres and 60 cylinders.
    /// </summary>
    private static PrimitiveShape ShapeAt(int index) => (index % 5) switch
    {
        0 or 1 or 2 => PrimitiveShape.Cube,
        3 => PrimitiveShape.Sphere,
        _ => PrimitiveShape.Cylinder,
    };

    /// <summary>
    /// Centres the grid on the origin with 1.4 units between neighbours. With 20 columns, column 0
    /// lies at x = (0 - 9.5) * 1.4 = -13.3 and column 19 at +13.3. Since objects are 0.9 in size,
    /// neighbours do not touch.
    /// </summary>
    private static Vector3 PositionAt(int column, int row) => new((column - ((_columns - 1) * 0.5f)) * 1.4f, 0.5f, (row - ((_rows - 1) * 0.5f)) * 1.4f);

    /// <summary>
    /// Builds a fresh world for each round, runs it through GameWindow for a fixed number of frames
    /// and reads the clock afterwards. A non-zero window exit code throws, so a failed run never
    /// enters the medians.
    /// </summary>
    private static double RunGame(int objects, out double bytesPerFrame)
    {
        var world = new World();
        SpriteSheetRegistry sheets = GameSpriteSheets.CreateRegistry();
        foreach (SpriteSheet sheet in sheets.Sheets)
        {
            UISystem.Of(world).Sprites.Add(sheet);
        }

        SceneObject camera = world.CreateObject("camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        camera.GetComponent<Camera>()!.Far = 1000f;
        SceneObject sun = world.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        for (int i = 0; i < objects; i++)
        {
            {
                int row = i / _columns;
                int column = i % _columns;
                SceneObject shape = world.CreateObject($"shape {i}");
                shape.Transform.Position = PositionAt(column, row);
                // Shape and colour follow the object's index alone, and the size of 0.9 equals the
                // factor the reference applies to its vertices. Changing any of these here means
                // changing it in RunReference too.
                shape.AddComponent(new MeshRenderer { Shape = ShapeAt(i), Size = new Vector3(0.9f), Color = Colors[i % Colors.Length] });
            }
        }

        BuildUi(world, sheets);
        var clock = new FrameClock(Frames);
        var window = new GameWindow(Path.Combine(Path.GetTempPath(), "stovetop-bench")) { TargetFps = 0, EnableAudio = false };
        window.AddPass(new UiPass(world, sheets, IngredientLooks.Empty));
        // The clock is itself a pass, which lets it stamp frames from inside the window's own loop
        // without any timing code in the game.
        window.AddPass(clock);
        int exit = window.Run(world, maxFrames: Frames);
        if (exit != 0)
        {
            throw new InvalidOperationException($"The game window failed with exit code {exit}.");
        }

        bytesPerFrame = clock.BytesPerFrame(WarmUp);
        return clock.FramesPerSecond(WarmUp);
    }

    /// <summary>
    /// Fills a world with the interface that both sides draw, so it must depend on nothing but its
    /// arguments. Positions form ten columns of images 124 apart in four rows 170 apart, with two
    /// rows of four labels overlapping the lowest image row.
    /// </summary>
    private static void BuildUi(World world, SpriteSheetRegistry sheets)
    {
        SpriteSheet ui = sheets.Sheets[0];
        SceneObject canvas = world.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        string[] sprites = { "coin", "star_full", "star_empty", "clock", "check", "lock", "button", "panel" };
        for (int i = 0; i < Images; i++)
        {
            var node = new SceneObject($"image {i}");
            canvas.AddChild(node);
            var rect = node.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(20f + ((i % 10) * 124f), 20f + ((i / 10) * 170f));
            rect.SizeDelta = new Vector2(110f, i % 4 == 3 ? 28f : 90f);
            var image = node.AddComponent<Image>();
            image.Color = Colors[i % Colors.Length];
            // Cycles through four kinds of image, ten of each: a sprite, a plain panel without a
            // sprite, a radially filled ring and a low filled bar.
            switch (i % 4)
            {
                // The divided index walks the name list one step per sprite image: image 0 gets
                // "coin", image 4 "star_full", and image 32 wraps round to "coin". A name missing
                // from the sheet leaves the image without a sprite.
                case 0: image.Sprite = ui.TryGet(sprites[(i / 4) % sprites.Length], out Sprite s) ? s : null; break;
                case 1: break;
                case 2:
                    image.Sprite = ui.TryGet("ring", out Sprite ring) ? ring : null;
                    image.Type = ImageType.Filled;
                    image.FillMethod = FillMethod.Radial360;
                    image.FillAmount = 0.65f;
                    break;
                default:
                    image.Type = ImageType.Filled;
                    // This branch sees odd indices only, so the fill runs from 0.45 (image 11) to
                    // 0.85 (image 19).
                    image.FillAmount = 0.4f + (0.05f * (i % 10));
                    break;
            }
        }

        for (int i = 0; i < Labels; i++)
        {
            var node = new SceneObject($"label {i}");
            canvas.AddChild(node);
            var rect = node.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(40f + ((i % 4) * 300f), 560f + ((i / 4) * 70f));
            rect.SizeDelta = new Vector2(280f, 60f);
            var label = node.AddComponent<Label>();
            label.FontSize = 36f;
            label.Text = i % 2 == 0 ? "<sprite=7> <b>1,250</b>" : "Tomato Soup x2";
            label.Color = new EngineColor(0.23f, 0.18f, 0.16f);
        }
    }

    /// <summary>
    /// The window flags must come before InitWindow to take effect at creation. A target of 0
    /// removes the library's frame limit. The caller has to close the window, which both callers do
    /// in a finally block.
    /// </summary>
    private static void OpenWindow(string title)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, title);
        SetTargetFPS(0);
    }

    /// <summary>
    /// Clears to the same colour as the reference and draws nothing else, so its rate shows what
    /// clearing, presenting and event handling cost by themselves.
    /// </summary>
    private static double RunEmpty()
    {
        OpenWindow("Stovetop empty");
        try
        {
            var clock = new FrameClock(Frames);
            for (int frame = 0; frame < Frames && !WindowShouldClose(); frame++)
            {
                BeginDrawing();
                ClearBackground(new RayColor(143, 189, 219, 255));
                clock.Tick();
                EndDrawing();
            }

            return clock.FramesPerSecond(WarmUp);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>The same objects as a library user would draw them: one mesh, rebuilt every frame.</summary>
    private static unsafe double RunReference(int objects)
    {
        OpenWindow("Stovetop reference");
        try
        {
            var shader = new LitShader();
            // The direction agrees with the game's sun angles read as pitch 55 and yaw -30: x =
            // sin(-30) * cos(55) = -0.29, y = -sin(55) = -0.82, z = cos(-30) * cos(55) = 0.50.
            shader.SetLight(Vector3.Normalize(new Vector3(-0.29f, -0.82f, 0.5f)), Vector3.One, new Vector3(0.4f, 0.4f, 0.45f));
            Raylib_cs.Material material = LoadMaterialDefault();
            material.Shader = shader.Shader;
            var shapes = new Dictionary<PrimitiveShape, ShapeGeometry>();
            int vertices = 0;
            int indices = 0;
            // Builds the geometry of each kind once, on first sight, and adds up vertices and
            // indices over all objects for the report.
            for (int i = 0; i < objects; i++)
            {
                PrimitiveShape kind = ShapeAt(i);
                if (!shapes.TryGetValue(kind, out ShapeGeometry? geometry))
                {
                    geometry = ShapeGeometry.Build(kind);
                    shapes.Add(kind, geometry);
                }

                vertices += geometry.UniquePositions.Length;
                indices += geometry.Indices.Length;
            }

            // Chunks small enough for 16-bit indices.
            const int ChunkVertices = 60000;
            // Entry m of firstObject is the index of the first object in mesh m. With the total
            // count appended after the loop, mesh m covers firstObject[m] up to but excluding
            // firstObject[m + 1], the last mesh included.
            var meshes = new List<Mesh>();
            var firstObject = new List<int>();
            int start = 0;
            while (start < objects)
            {
                int v = 0;
                int t = 0;
                int end = start;
                // Takes whole objects only, so no object is split between meshes. A single shape
                // must itself fit within the limit, because the outer loop advances only by the
                // objects taken here.
                while (end < objects && v + shapes[ShapeAt(end)].UniquePositions.Length <= ChunkVertices)
                {
                    v += shapes[ShapeAt(end)].UniquePositions.Length;
                    t += shapes[ShapeAt(end)].Indices.Length / 3;
                    end++;
                }

                var mesh = new Mesh { VertexCount = v, TriangleCount = t };
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocColors();
                mesh.AllocIndices();
                // Uploaded as dynamic because the buffers are rewritten every frame; the contents
                // at this point do not matter. The upload stores the buffer handles in the struct,
                // so it has to happen before the struct is copied into the list.
                UploadMesh(ref mesh, true);
                meshes.Add(mesh);
                firstObject.Add(start);
                start = end;
            }

            firstObject.Add(objects);

            // The same interface as the game's: the same nodes, laid out by the engine, drawn from
            // the game's own sprite atlas with the library's texture and nine-patch calls.
            var uiWorld = new World();
            SpriteSheetRegistry sheets = GameSpriteSheets.CreateRegistry();
            foreach (SpriteSheet sheet in sheets.Sheets)
            {
                UISystem.Of(uiWorld).Sprites.Add(sheet);
            }

            BuildUi(uiWorld, sheets);
            using var atlasPass = new UiPass(uiWorld, sheets, IngredientLooks.Empty);
            // This pass is never drawn; it is loaded only to obtain the game's atlas. Loading
            // needs the graphics context, hence after OpenWindow, and the using declaration
            // disposes the pass before the finally block closes the window.
            atlasPass.Load();
            SpriteAtlas atlas = atlasPass.Atlas;
            // No GameWindow runs here, so the layout has to be told the screen size by hand.
            UISystem.Of(uiWorld).ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            var commands = new List<UIDrawCommand>(256);
            Font font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", UiFont.RasterSize, null, 0);
            // Remembers whether the font was loaded here, since the library's default font is not
            // this method's to unload.
            bool ownFont = IsFontValid(font);
            if (!ownFont)
            {
                font = GetFontDefault();
            }

            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var view = new Camera3D(CameraPosition, Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
            var clock = new FrameClock(Frames);
            var colors = new RayColor[Colors.Length];
            for (int i = 0; i < colors.Length; i++)
            {
                colors[i] = SceneRenderer.ToRaylib(Colors[i]);
            }

            for (int frame = 0; frame < Frames && !WindowShouldClose(); frame++)
            {
                BeginDrawing();
                ClearBackground(new RayColor(143, 189, 219, 255));
                BeginMode3D(view);
                for (int m = 0; m < meshes.Count; m++)
                {
                    // Copies the struct, but its pointers still lead to the same native arrays, so
                    // the writes below reach the mesh's own data.
                    Mesh mesh = meshes[m];
                    int v = 0;
                    int k = 0;
                    for (int i = firstObject[m]; i < firstObject[m + 1]; i++)
                    {
                        ShapeGeometry geometry = shapes[ShapeAt(i)];
                        Vector3 at = PositionAt(i % _columns, i / _columns);
                        RayColor color = colors[i % colors.Length];
                        int first = v;
                        Vector3[] positions = geometry.UniquePositions;
                        Vector3[] normals = geometry.UniqueNormals;
                        for (int p = 0; p < positions.Length; p++)
                        {
                            // Moves the vertex into world space on the processor, which is why the
                            // mesh is later drawn with the identity matrix. The scale is uniform
                            // and there is no rotation, so normals can be copied unchanged.
                            Vector3 world = (positions[p] * 0.9f) + at;
                            mesh.Vertices[(v * 3) + 0] = world.X;
                            mesh.Vertices[(v * 3) + 1] = world.Y;
                            mesh.Vertices[(v * 3) + 2] = world.Z;
                            mesh.Normals[(v * 3) + 0] = normals[p].X;
                            mesh.Normals[(v * 3) + 1] = normals[p].Y;
                            mesh.Normals[(v * 3) + 2] = normals[p].Z;
                            mesh.Colors[(v * 4) + 0] = color.R;
                            mesh.Colors[(v * 4) + 1] = color.G;
                            mesh.Colors[(v * 4) + 2] = color.B;
                            mesh.Colors[(v * 4) + 3] = color.A;
                            v++;
                        }

                        ushort[] triangles = geometry.Indices;
                        for (int q = 0; q < triangles.Length; q++)
                        {
                            // Shape indices start at 0 for each object and must be shifted by the
                            // object's first vertex: with first = 24, index 2 becomes 26. The
                            // chunk limit of 60000 vertices keeps the sum within a ushort.
                            mesh.Indices[k++] = (ushort)(first + triangles[q]);
                        }
                    }

                    // Slots 0, 2 and 3 are the library's buffers for positions, normals and
                    // colours. Sizes are in bytes: three floats per vertex for the first two, four
                    // bytes for a colour.
                    UpdateMeshBuffer(mesh, 0, mesh.Vertices, v * 3 * sizeof(float), 0);
                    UpdateMeshBuffer(mesh, 2, mesh.Normals, v * 3 * sizeof(float), 0);
                    UpdateMeshBuffer(mesh, 3, mesh.Colors, v * 4, 0);
                    // Indices live in an element buffer, which UpdateMeshBuffer does not handle,
                    // so they go through the lower-level call.
                    Rlgl.UpdateVertexBufferElements(mesh.VboId[6], mesh.Indices, k * sizeof(ushort), 0);
                    DrawMesh(mesh, material, Matrix4x4.Identity);
                }

                EndMode3D();
                DrawReferenceUi(uiWorld, atlas, commands, font);
                // Stamped before EndDrawing, as in RunEmpty. The time between two stamps still
                // spans one whole frame, including one presentation.
                clock.Tick();
                EndDrawing();
            }

            foreach (Mesh mesh in meshes)
            {
                UnloadMesh(mesh);
            }

            if (ownFont)
            {
                UnloadFont(font);
            }

            // Graphics resources are released while the window, and with it the graphics context,
            // still exists.
            shader.Dispose();
            _referenceGeometry = (vertices, indices / 3, meshes.Count);
            return clock.FramesPerSecond(WarmUp);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Multiplies the colour by its alpha, as the premultiplied blend mode expects. Clamping comes
    /// first so that no byte can overflow, and adding 0.5 rounds to nearest: red 1 at alpha 0.5
    /// gives 127.5 + 0.5 = 128, and full white stays at 255.
    /// </summary>
    private static RayColor Premultiplied(EngineColor color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new RayColor(
            (byte)((Math.Clamp(color.R, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((Math.Clamp(color.G, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((Math.Clamp(color.B, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((a * 255f) + 0.5f));
    }

    /// <summary>
    /// Converts atlas coordinates from 0 to 1 into pixels: on a texture 1024 wide, 0.25 to 0.5
    /// becomes x = 256 with width 256.
    /// </summary>
    private static Rectangle Pixels(SpriteAtlas atlas, Vector2 uvMin, Vector2 uvMax)
    {
        var size = new Vector2(atlas.Texture.Width, atlas.Texture.Height);
        Vector2 min = uvMin * size;
        Vector2 max = uvMax * size;
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Stretches the whole region over the target while its corners keep their pixel size. The one
    /// border width, rounded to whole pixels, applies to all four sides.
    /// </summary>
    private static void NinePatch(SpriteAtlas atlas, in AtlasRegion region, Rectangle dest, RayColor tint)
    {
        int edge = (int)MathF.Round(region.BorderPixels);
        var info = new NPatchInfo
        {
            Source = Pixels(atlas, region.UvMin, region.UvMax),
            Left = edge,
            Top = edge,
            Right = edge,
            Bottom = edge,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(atlas.Texture, info, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>The draw list of the interface, each item with the library's own call.</summary>
    private static void DrawReferenceUi(World world, SpriteAtlas atlas, List<UIDrawCommand> commands, Font font)
    {
        // Layout and draw list are produced anew each frame, so the reference pays the engine's
        // interface cost as well; only the drawing differs.
        UISystem.Of(world).CollectDrawList(commands);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < commands.Count; i++)
        {
            UIDrawCommand command = commands[i];
            if (command.Color.A <= 0f)
            {
                continue;
            }

            RayColor tint = Premultiplied(command.Color);
            // Derived from three corners of the command, which describes it fully only while the
            // item is not rotated.
            var dest = new Rectangle(command.TopLeft.X, command.TopLeft.Y, command.TopRight.X - command.TopLeft.X, command.BottomLeft.Y - command.TopLeft.Y);
            if (command.Kind == UIDrawCommandKind.Text)
            {
                continue;
            }

            // An item whose sprite has no region in the atlas falls through and is drawn as a
            // panel, just like one without a sprite.
            if (command.Sprite is { } sprite && atlas.TryGetRegion(sprite, out AtlasRegion region))
            {
                if (command.RadialFill)
                {
                    Vector2 centre = new(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f));
                    // Starts at the top, since the library measures 0 degrees to the right, and
                    // sweeps clockwise: a fill of 0.65 runs from -90 to 144 degrees. The sector is
                    // a flat colour, not a textured ring.
                    DrawCircleSector(centre, MathF.Min(dest.Width, dest.Height) * 0.5f, -90f, -90f + (360f * command.FillAmount), 24, tint);
                }
                else if (region.IsFrame)
                {
                    NinePatch(atlas, region, dest, tint);
                }
                else
                {
                    DrawTexturePro(atlas.Texture, Pixels(atlas, region.Uv(command.UvMin), region.Uv(command.UvMax)), dest, Vector2.Zero, 0f, tint);
                }

                continue;
            }

            // A panel as the game shows one: a darker lip below, a light outline, the body.
            const float Outline = 2.5f;
            const float Lip = 5f;
            // Nearly opaque panels at least 28 pixels on both sides get a lip; others get just
            // outline and body.
            if (command.Color.A >= 0.98f && MathF.Min(dest.Width, dest.Height) >= 28f)
            {
                // Drawn first, so the outline and body cover all but a strip 5 pixels high at the
                // bottom. A 110 by 90 panel at (20, 190) has its lip at (17.5, 192.5), sized 115
                // by 95.
                var lip = new Rectangle(dest.X - Outline, dest.Y - Outline + Lip, dest.Width + (2f * Outline), dest.Height + (2f * Outline));
                NinePatch(atlas, atlas.Rounded, lip, Premultiplied(new EngineColor(command.Color.R * 0.65f, command.Color.G * 0.65f, command.Color.B * 0.65f)));
            }

            var outline = new Rectangle(dest.X - Outline, dest.Y - Outline, dest.Width + (2f * Outline), dest.Height + (2f * Outline));
            // Lightens each channel into the range 0.6 to 1: 0 becomes 0.6, 0.25 becomes 0.7 and 1
            // stays 1.
            NinePatch(atlas, atlas.Rounded, outline, Premultiplied(new EngineColor(0.6f + (0.4f * command.Color.R), 0.6f + (0.4f * command.Color.G), 0.6f + (0.4f * command.Color.B))));
            NinePatch(atlas, atlas.Rounded, dest, tint);
        }

        EndBlendMode();

        // Text on top, in the font's own (straight) blending.
        for (int i = 0; i < commands.Count; i++)
        {
            UIDrawCommand command = commands[i];
            if (command.Kind == UIDrawCommandKind.Text && command.Color.A > 0f)
            {
                // Takes the colour without premultiplying, because the premultiplied blend mode
                // has ended by now.
                DrawTextEx(font, command.Text.ToString(), command.TopLeft, command.FontSize, 0f, SceneRenderer.ToRaylib(command.Color));
            }
        }
    }

    /// <summary>Stamps the time of every frame it sees; as a pass it stamps the game window's frames.</summary>
    private sealed class FrameClock : IDrawPass
    {
        private readonly long[] _stamps;
        /// <summary>
        /// Running totals for the calling thread, not amounts per frame; BytesPerFrame takes the
        /// difference of two entries.
        /// </summary>
        private readonly long[] _allocated;
        private int _count;

        public FrameClock(int frames)
        {
            _stamps = new long[frames];
            _allocated = new long[frames];
        }

        public void Load()
        {
        }

        public void Draw(World world) => Tick();

        /// <summary>
        /// Stamps beyond the capacity are ignored, so the arrays never overrun or grow and the
        /// clock itself allocates nothing while frames are measured.
        /// </summary>
        public void Tick()
        {
            if (_count < _stamps.Length)
            {
                _allocated[_count] = GC.GetAllocatedBytesForCurrentThread();
                _stamps[_count++] = Stopwatch.GetTimestamp();
            }
        }

        public double FramesPerSecond(int skip)
        {
            // At least one interval past the skipped stamps is needed: with skip = 60, 61 stamps
            // return 0 and 62 give a rate from a single interval. This happens when a window is
            // closed early.
            if (_count <= skip + 1)
            {
                return 0d;
            }

            double seconds = (_stamps[_count - 1] - _stamps[skip]) / (double)Stopwatch.Frequency;
            // Counts intervals, not stamps: stamps 60 to 359 enclose 299 frames, so 2 seconds
            // between them means 149.5 frames per second.
            return (_count - 1 - skip) / seconds;
        }

        /// <summary>Bytes the main thread allocated per frame after the first <paramref name="skip"/> frames.</summary>
        public double BytesPerFrame(int skip) => _count <= skip + 1 ? 0d : (_allocated[_count - 1] - _allocated[skip]) / (double)(_count - 1 - skip);

        public void Dispose()
        {
        }
    }
}
