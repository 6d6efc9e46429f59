/*
 * Runs small worlds through a real GameWindow for a set number of frames and judges each run by
 * its exit code, its error text and the pixels of the PNG it wrote. Every test calls Ensure on the
 * shared TestDisplay before it creates a window, and writes under its own temporary folder, which
 * Dispose removes. BuildScene fills the world for two of the tests, with AddShape placing the
 * coloured shapes whose screen positions are checked later. The QuitProbe it returns records
 * whether the world passed on the application's quit.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Stovetop;
using Stovetop.Window;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another and hands the collection's TestDisplay
/// to the constructor.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly TestDisplay _display;
    /// <summary>
    /// xUnit creates a new instance per test, so the fresh GUID gives each test its own folder.
    /// This is only a path; nothing is created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-window-tests", Guid.NewGuid().ToString("N"));

    public GameWindowTests(TestDisplay display) => _display = display;

    public void Dispose()
    {
        // A test that stops early may never have created the folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_small_scene_runs_thirty_frames_and_its_screenshot_shows_it_unmirrored()
    {
        _display.Ensure();
        var world = new World();
        QuitProbe probe = BuildScene(world);
        string shot = Path.Combine(_folder, "shots", "last.png");
        var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null };

        int exitCode = window.Run(world, maxFrames: 30, screenshotPath: shot);

        Assert.Equal(0, exitCode);
        Assert.Equal(30, window.FramesRun);
        Assert.Equal(30, world.Time.FrameCount);
        Assert.True(probe.Quit, "the world was not told that the application quit");
        Assert.Equal(shot, window.LastScreenshot);
        // Setting this variable to a file path keeps a copy of the picture. The copy is made
        // before the pixel checks, so it survives both a failing check and the folder's removal in
        // Dispose.
        if (Environment.GetEnvironmentVariable("STOVETOP_KEEP_SCREENSHOT") is { Length: > 0 } keep)
        {
            File.Copy(shot, keep, overwrite: true);
        }

        // The image lives in native memory that the garbage collector does not free, hence the
        // finally, which also runs when an assertion throws.
        RayImage image = LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<RayColor>();
            int redRight = 0, redLeft = 0, blueRight = 0, blueLeft = 0;
            // Every fourth pixel both ways gives 320 x 180 = 57,600 samples, so a count of 200
            // stands for roughly 3,200 pixels.
            for (int y = 0; y < image.Height; y += 4)
            {
                for (int x = 0; x < image.Width; x += 4)
                {
                    RayColor c = GetImageColor(image, x, y);
                    colours.Add(c);
                    // At 1280 wide, samples at x = 0 to 636 are left and 640 to 1276 are right.
                    bool right = x >= image.Width / 2;
                    // Wide channel ranges leave room for shading: (150, 20, 20) counts as red and
                    // (20, 30, 180) as blue, while a grey such as (130, 130, 130) counts as
                    // neither.
                    if (c.R > 120 && c.G < 60 && c.B < 60)
                    {
                        if (right)
                        {
                            redRight++;
                        }
                        else
                        {
                            redLeft++;
                        }
                    }
                    else if (c.B > 120 && c.R < 60 && c.G < 90)
                    {
                        if (right)
                        {
                            blueRight++;
                        }
                        else
                        {
                            blueLeft++;
                        }
                    }
                }
            }

            // A frame that was only cleared would hold a single colour, so this catches a window
            // that ran but drew nothing.
            Assert.True(colours.Count > 20, $"the screenshot is nearly flat ({colours.Count} colours)");

            // The red cube stands to the camera's right, the blue sphere to its left.
            Assert.True(redRight > 200 && redLeft == 0, $"red pixels right {redRight}, left {redLeft}");
            // The zero on the opposite side is what detects mirroring: a flipped picture would
            // have just as many coloured pixels, in the wrong half.
            Assert.True(blueLeft > 200 && blueRight == 0, $"blue pixels right {blueRight}, left {blueLeft}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_makes_the_run_fail()
    {
        _display.Ensure();
        var world = new World();
        // A regular file used as the parent folder makes the path unwritable without depending on
        // the permissions of the user running the test.
        string blocker = Path.Combine(_folder, "not-a-folder");
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(blocker, "a file where a folder should be");
        var error = new StringWriter();
        var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = error };

        int exitCode = window.Run(world, maxFrames: 2, screenshotPath: Path.Combine(blocker, "shot.png"));

        Assert.Equal(1, exitCode);
        Assert.Contains("screenshot", error.ToString(), StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public void Screenshots_on_the_way_are_taken_at_their_times_and_one_the_run_never_reaches_fails_it()
    {
        _display.Ensure();
        var world = new World();
        BuildScene(world);
        string early = Path.Combine(_folder, "at", "early.png"), late = Path.Combine(_folder, "at", "late.png");
        var error = new StringWriter();
        // Five frames of 0.1 s make about 0.5 s of game time, so the shot at 0.25 s falls due and
        // the one at 60 s does not. The later shot is listed first, so the test also covers a list
        // that is not in time order.
        var window = new GameWindow(_folder)
        {
            EnableAudio = false,
            TargetFps = 0,
            FixedFrameTime = 0.1f,
            Error = error,
            ScreenshotsAt = new[] { new ScreenshotAt(60, late), new ScreenshotAt(0.25, early) },
        };

        int exitCode = window.Run(world, maxFrames: 5);

        // One missed shot fails the whole run, even though the early one was written.
        Assert.Equal(1, exitCode);
        Assert.True(File.Exists(early), "the screenshot at 0.25 s was not written");
        Assert.False(File.Exists(late));
        Assert.Contains("before the screenshot at 60 s", error.ToString(), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_debug_overlay_outlines_a_trigger_volume_only_when_it_is_on()
    {
        _display.Ensure();
        // Builds a new world and window per call, so the two runs differ only in ShowOverlay and
        // the file name, and returns the number of green samples in the screenshot.
        int Outline(bool on)
        {
            var world = new World();
            SceneObject cameraObject = world.CreateObject("camera");
            cameraObject.Transform.Position = new Vector3(0f, 6f, -8f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            cameraObject.AddComponent<Camera>();
            // The zone has a collider but no renderer, so only the overlay can make it visible.
            world.CreateObject("zone").AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
            string shot = Path.Combine(_folder, on ? "overlay-on.png" : "overlay-off.png");
            var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null, ShowOverlay = on };
            Assert.Equal(0, window.Run(world, maxFrames: 3, screenshotPath: shot));
            RayImage image = LoadImage(shot);
            try
            {
                int green = 0;
                // A step of two instead of four, because thin outlines are easily missed by a
                // coarser grid.
                for (int y = 0; y < image.Height; y += 2)
                {
                    for (int x = 0; x < image.Width; x += 2)
                    {
                        RayColor c = GetImageColor(image, x, y);
                        // For example, (100, 220, 120) adds one, while (130, 220, 120) fails the
                        // red limit and adds nothing.
                        green += c.G > 180 && c.R < 120 && c.B < 150 ? 1 : 0;
                    }
                }

                return green;
            }
            finally
            {
                UnloadImage(image);
            }
        }

        int off = Outline(on: false);
        int on = Outline(on: true);

        // Zero without the overlay shows that the background holds no matching green, so the other
        // count comes from the overlay alone.
        Assert.Equal(0, off);
        Assert.True(on > 100, $"{on} outline pixels with the overlay on");
    }

    private static QuitProbe BuildScene(World world)
    {
        SceneObject cameraObject = world.CreateObject("camera");
        // Looking from negative z towards the origin puts positive x on the right of the screen,
        // which the left and right pixel counts rely on.
        cameraObject.Transform.Position = new Vector3(0f, 6f, -8f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();

        SceneObject sun = world.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        AddShape(world, "floor", PrimitiveShape.Plane, Vector3.Zero, new Vector3(20f, 1f, 20f), new Color(0.85f, 0.8f, 0.7f));
        // The centre height of 0.75 is half the size of 1.5, so the cube rests on the floor. The
        // sphere mirrors it at x = -3, keeping the two colours in separate halves.
        AddShape(world, "red cube", PrimitiveShape.Cube, new Vector3(3f, 0.75f, 0f), new Vector3(1.5f), new Color(0.9f, 0.05f, 0.05f));
        AddShape(world, "blue sphere", PrimitiveShape.Sphere, new Vector3(-3f, 0.75f, 0f), new Vector3(1.5f), new Color(0.05f, 0.1f, 0.9f));
        AddShape(world, "pot", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 2f), Vector3.One, new Color(0.3f, 0.3f, 0.3f));
        AddShape(world, "tree", PrimitiveShape.Cone, new Vector3(1.5f, 0.75f, 4f), new Vector3(1f, 1.5f, 1f), new Color(0.1f, 0.7f, 0.2f));
        AddShape(world, "cook", PrimitiveShape.Capsule, new Vector3(0f, 1f, -2f), new Vector3(0.8f, 1f, 0.8f), new Color(1f, 0.9f, 0.3f));

        // A glowing burner takes the single-draw path; a mirrored cone checks the flipped winding.
        SceneObject burner = world.CreateObject("burner");
        burner.Transform.Position = new Vector3(-1.5f, 0.2f, 3f);
        burner.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Cylinder,
            Size = new Vector3(1f, 0.4f, 1f),
            Material = new Material { AssetId = "burner", Color = new Color(0.3f, 0.05f, 0f), Emission = new Color(0.7f, 0.35f, 0f) },
        });
        // Looked up by the name given to AddShape above; renaming it there makes this null and the
        // next line throw.
        SceneObject tree = world.Scenes.ActiveScene.Find("tree")!;
        tree.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        SceneObject steam = world.CreateObject("steam");
        steam.Transform.Position = new Vector3(0f, 1f, 2f);
        steam.AddComponent(new ParticleSystem { EmissionRate = 40f, StartSpeed = 1f, StartSize = 0.15f, StartLifetime = 1f, ShapeRadius = 0.3f });

        var probe = new QuitProbe();
        // The probe needs a scene object to receive the quit callback; the camera's serves, and
        // the caller keeps the reference to read after the run.
        cameraObject.AddComponent(probe);
        return probe;
    }

    private static void AddShape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color });
    }

    private sealed class QuitProbe : Component
    {
        /// <summary>
        /// Stays false unless the quit callback arrives, so a run that skips it is noticed.
        /// </summary>
        public bool Quit { get; private set; }

        protected override void OnApplicationQuit() => Quit = true;
    }
}
