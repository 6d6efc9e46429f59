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
/// Draws a busy scene (300 lit primitives, 40 UI images, 8 labels) for 600 uncapped frames in
/// the game's own window, then the same primitives, panels and text through bare library calls
/// (lit cubes batched by the library, other shapes as lit models, rounded rectangles, text) in a
/// second window of the same run. Frames per second count from frame 60 on, past the warm-up.
/// Prints <c>render_fps</c> and <c>bare_fps</c>. Budget: render_fps at least 144 and at least
/// 0.9 x bare_fps. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
internal static class RenderBenchmark
{
    private const int Frames = 600;
    private const int WarmUp = 60;
    private const int Columns = 20;
    private const int Rows = 15;
    private const int Images = 40;
    private const int Labels = 8;
    private const double FpsBudget = 144.0;
    private const double BareRatioBudget = 0.9;

    private static readonly Vector3 CameraPosition = new(0f, 16f, -15f);
    private static readonly EngineColor[] Colors =
    {
        new(0.91f, 0.25f, 0.16f), new(0.96f, 0.77f, 0.26f), new(0.42f, 0.76f, 0.29f),
        new(0.50f, 0.70f, 0.84f), new(0.89f, 0.66f, 0.34f), new(0.95f, 0.95f, 0.93f),
    };

    public static int Run()
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.Explain());
            return 1;
        }

        double render = RunGame(out double bytesPerFrame);
        double bare = RunBare();
        Console.WriteLine($"render_fps={render:F1}");
        Console.WriteLine($"bare_fps={bare:F1}");
        Console.WriteLine($"render_bytes_per_frame={bytesPerFrame:F0}");
        bool ok = render >= FpsBudget && render >= BareRatioBudget * bare;
        Console.WriteLine(ok
            ? $"render: within budget (>= {FpsBudget} fps and >= {BareRatioBudget} x bare)"
            : $"render: OVER BUDGET (needs >= {FpsBudget} fps and >= {BareRatioBudget} x bare = {BareRatioBudget * bare:F1})");
        return ok ? 0 : 1;
    }

    private static PrimitiveShape ShapeAt(int index) => (index % 5) switch
    {
        0 or 1 or 2 => PrimitiveShape.Cube,
        3 => PrimitiveShape.Sphere,
        _ => PrimitiveShape.Cylinder,
    };

    private static Vector3 PositionAt(int column, int row) => new((column - ((Columns - 1) * 0.5f)) * 1.4f, 0.5f, (row - ((Rows - 1) * 0.5f)) * 1.4f);

    private static double RunGame(out double bytesPerFrame)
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
        SceneObject sun = world.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                int i = (row * Columns) + column;
                SceneObject shape = world.CreateObject($"shape {i}");
                shape.Transform.Position = PositionAt(column, row);
                shape.AddComponent(new MeshRenderer { Shape = ShapeAt(i), Size = new Vector3(0.9f), Color = Colors[i % Colors.Length] });
            }
        }

        BuildUi(world, sheets);
        var clock = new FrameClock(Frames);
        var window = new GameWindow(Path.Combine(Path.GetTempPath(), "stovetop-bench")) { TargetFps = 0, EnableAudio = false };
        window.AddPass(new UiPass(world, sheets, IngredientLooks.Empty));
        window.AddPass(clock);
        int exit = window.Run(world, maxFrames: Frames);
        if (exit != 0)
        {
            throw new InvalidOperationException($"The game window failed with exit code {exit}.");
        }

        bytesPerFrame = clock.BytesPerFrame(WarmUp);
        return clock.FramesPerSecond(WarmUp);
    }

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
            switch (i % 4)
            {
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

    private static unsafe double RunBare()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "Stovetop bare");
        SetTargetFPS(0);
        try
        {
            var shader = new LitShader();
            shader.SetLight(Vector3.Normalize(new Vector3(-0.29f, -0.82f, 0.5f)), Vector3.One, new Vector3(0.4f, 0.4f, 0.45f));
            Shader lit = shader.Shader;
            Model sphere = LoadModelFromMesh(GenMeshSphere(0.45f, 7, 12));
            Model cylinder = LoadModelFromMesh(GenMeshCylinder(0.45f, 0.9f, 14));
            SetMaterialShader(ref sphere, 0, ref lit);
            SetMaterialShader(ref cylinder, 0, ref lit);
            Font font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", UiFont.RasterSize, null, 0);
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
                SetShaderValueMatrix(lit, lit.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
                BeginShaderMode(lit);
                for (int row = 0; row < Rows; row++)
                {
                    for (int column = 0; column < Columns; column++)
                    {
                        int i = (row * Columns) + column;
                        if (ShapeAt(i) == PrimitiveShape.Cube)
                        {
                            DrawCube(PositionAt(column, row), 0.9f, 0.9f, 0.9f, colors[i % colors.Length]);
                        }
                    }
                }

                EndShaderMode();
                for (int row = 0; row < Rows; row++)
                {
                    for (int column = 0; column < Columns; column++)
                    {
                        int i = (row * Columns) + column;
                        PrimitiveShape shape = ShapeAt(i);
                        if (shape == PrimitiveShape.Sphere)
                        {
                            DrawModel(sphere, PositionAt(column, row), 1f, colors[i % colors.Length]);
                        }
                        else if (shape == PrimitiveShape.Cylinder)
                        {
                            DrawModel(cylinder, PositionAt(column, row) - new Vector3(0f, 0.45f, 0f), 1f, colors[i % colors.Length]);
                        }
                    }
                }

                EndMode3D();
                for (int i = 0; i < Images; i++)
                {
                    var rect = new Rectangle(20f + ((i % 10) * 124f), 20f + ((i / 10) * 170f), 110f, i % 4 == 3 ? 28f : 90f);
                    DrawRectangleRounded(rect, 0.3f, 6, colors[i % colors.Length]);
                }

                for (int i = 0; i < Labels; i++)
                {
                    DrawTextEx(font, i % 2 == 0 ? "1,250" : "Tomato Soup x2", new Vector2(40f + ((i % 4) * 300f), 560f + ((i / 4) * 70f)), 36f, 0f, new RayColor(58, 47, 40, 255));
                }

                clock.Tick();
                EndDrawing();
            }

            UnloadModel(sphere);
            UnloadModel(cylinder);
            if (ownFont)
            {
                UnloadFont(font);
            }

            shader.Dispose();
            return clock.FramesPerSecond(WarmUp);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Stamps the time of every frame it sees; as a pass it stamps the game window's frames.</summary>
    private sealed class FrameClock : IDrawPass
    {
        private readonly long[] _stamps;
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
            if (_count <= skip + 1)
            {
                return 0d;
            }

            double seconds = (_stamps[_count - 1] - _stamps[skip]) / (double)Stopwatch.Frequency;
            return (_count - 1 - skip) / seconds;
        }

        /// <summary>Bytes the main thread allocated per frame after the first <paramref name="skip"/> frames.</summary>
        public double BytesPerFrame(int skip) => _count <= skip + 1 ? 0d : (_allocated[_count - 1] - _allocated[skip]) / (double)(_count - 1 - skip);

        public void Dispose()
        {
        }
    }
}
