using System.Globalization;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Stovetop.Audio;
using Stovetop.Input;
using Stovetop.Rendering;
using static Raylib_cs.Raylib;
using UISystem = Engine.UI.UISystem;

namespace Stovetop.Window;

/// <summary>
/// The game's window: opens it (resizable, 1280x720 by default), then each frame reads input,
/// steps the world with the real frame time, draws it and presents it, until the window is
/// closed or a frame or time limit is reached. F11 toggles full screen, F12 saves a screenshot
/// into <see cref="ScreenshotFolder"/>. Window focus is reported to the world as focus,
/// minimising as pause (a minimised game is not stepped), and the end of the run as quit.
/// One window per process, on the main thread; <see cref="Run"/> may be called again after it
/// returned.
/// </summary>
internal sealed class GameWindow
{
    private readonly List<IDrawPass> _passes = new();
    private bool _closeRequested;

    /// <param name="screenshotFolder">Where F12 screenshots go; made when the first one is taken.</param>
    public GameWindow(string screenshotFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(screenshotFolder);
        ScreenshotFolder = screenshotFolder;
    }

    public string ScreenshotFolder { get; }

    public string Title { get; init; } = "Stovetop";

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>Frames per second to wait for; 0 runs as fast as possible (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, every frame counts as this long whatever the clock says, so a run is the same at any speed (the built-in player's runs).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Asked after every frame; true ends the run after that frame (and takes the screenshot, if any).</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Screenshots to take on the way: each of the first frame whose run time reaches its seconds. One not reached by the end fails the run.</summary>
    public IReadOnlyList<ScreenshotAt> ScreenshotsAt { get; init; } = [];

    /// <summary>Open the audio device and register <see cref="ISoundEffects"/> when the world has none.</summary>
    public bool EnableAudio { get; init; } = true;

    public TextWriter Error { get; init; } = Console.Error;

    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The last screenshot written (by F12 or at the end of a run), if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Adds a pass (the UI) drawn after the 3D scene; it is loaded when the window opens.</summary>
    public void AddPass(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Runs <paramref name="world"/> in the window. Stops when the window is closed, after
    /// <paramref name="maxFrames"/> frames or once <paramref name="maxSeconds"/> of frame time have
    /// passed; then writes <paramref name="screenshotPath"/> (a PNG of the last frame) when given.
    /// Returns 0, or 1 when no window can be opened or the screenshot cannot be written (with a
    /// message on <see cref="Error"/>).
    /// </summary>
    public int Run(World world, int? maxFrames = null, float? maxSeconds = null, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (maxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The number of frames must be positive.");
        }

        if (maxSeconds is not null && !(maxSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxSeconds), maxSeconds, "The number of seconds must be positive.");
        }

        if (!DisplayCheck.CanOpenWindow())
        {
            Error.WriteLine(DisplayCheck.Explain());
            return 1;
        }

        if (IsWindowReady())
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }

        FramesRun = 0;
        _closeRequested = false;
        Open();
        SoundEffects? sounds = null;
        SceneRenderer? renderer = null;
        RaylibInput? input = null;
        bool registeredSounds = false;
        try
        {
            Screen screen = Screen.Of(world);
            screen.SetSize(GetScreenWidth(), GetScreenHeight());
            UISystem ui = UISystem.Of(world);
            ui.ScreenSize = screen.Size;
            renderer = new SceneRenderer();
            for (int i = 0; i < _passes.Count; i++)
            {
                renderer.AddPass(_passes[i]);
            }

            _passes.Clear();
            JoystickInput joystick = world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world);
            input = new RaylibInput(joystick, ui);

            // The back end hands the UI its pointer, so it reads input before the UI's pointer does.
            world.Loop.RemoveSystem(FramePhase.Input, ui.Pointer);
            world.Loop.AddSystem(FramePhase.Input, input);
            world.Loop.AddSystem(FramePhase.Input, ui.Pointer);
            if (EnableAudio && world.Services.Find<ISoundEffects>() is null)
            {
                sounds = SoundEffects.Open();
                world.Services.Register<ISoundEffects>(sounds);
                registeredSounds = true;
            }

            return Loop(world, renderer, screen, ui, maxFrames, maxSeconds, screenshotPath);
        }
        finally
        {
            world.NotifyQuit();
            if (input is not null)
            {
                world.Loop.RemoveSystem(FramePhase.Input, input);
            }

            if (registeredSounds)
            {
                world.Services.Unregister<ISoundEffects>(sounds!);
            }

            sounds?.Dispose();
            renderer?.Dispose();
            CloseWindow();
        }
    }

    private void Open()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);

        // The library saves its own F12 capture into the working directory of the moment the
        // window opens, and that cannot be switched off. Open from a scratch folder so its copy
        // lands there, not wherever the game was started; ours goes to the screenshot folder.
        string previous = Directory.GetCurrentDirectory();
        string scratch = Path.Combine(Path.GetTempPath(), "stovetop-window");
        Directory.CreateDirectory(scratch);
        Directory.SetCurrentDirectory(scratch);
        try
        {
            InitWindow(Width, Height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        SetWindowMinSize(320, 240);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(TargetFps);
    }

    private int Loop(World world, SceneRenderer renderer, Screen screen, UISystem ui, int? maxFrames, float? maxSeconds, string? screenshotPath)
    {
        bool focused = world.HasFocus;
        bool everFocused = false;
        bool minimised = false;
        float elapsed = 0f;
        int exitCode = 0;
        var pending = new List<ScreenshotAt>(ScreenshotsAt);
        pending.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        int nextAt = 0;
        while (!WindowShouldClose() && !_closeRequested)
        {
            if (IsKeyPressed(KeyboardKey.F11))
            {
                ToggleBorderlessWindowed();
            }

            bool takeShot = IsKeyPressed(KeyboardKey.F12);

            // Without a window manager a window may never be focused; only a real loss counts.
            bool nowFocused = IsWindowFocused();
            everFocused |= nowFocused;
            if (everFocused && nowFocused != focused)
            {
                focused = nowFocused;
                world.NotifyFocus(nowFocused);
            }

            bool nowMinimised = IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                world.NotifyPause(nowMinimised);
            }

            screen.SetSize(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));
            ui.ScreenSize = screen.Size;
            float deltaTime = FixedFrameTime ?? GetFrameTime();
            if (!minimised)
            {
                world.Loop.Step(deltaTime);
            }

            FramesRun++;
            elapsed += deltaTime;
            bool last = (maxFrames is { } frames && FramesRun >= frames) || (maxSeconds is { } seconds && elapsed >= seconds) || (StopWhen?.Invoke() ?? false);

            BeginDrawing();
            renderer.Draw(world);
            if (takeShot)
            {
                string path = NextScreenshotPath();
                if (!SaveScreenshot(path))
                {
                    Error.WriteLine($"Could not save the screenshot {path}.");
                }
            }

            for (; nextAt < pending.Count && elapsed >= pending[nextAt].Seconds; nextAt++)
            {
                if (!SaveScreenshot(pending[nextAt].Path))
                {
                    Error.WriteLine($"Could not write the screenshot {pending[nextAt].Path}.");
                    exitCode = 1;
                }
            }

            if (last && screenshotPath is not null && !SaveScreenshot(screenshotPath))
            {
                Error.WriteLine($"Could not write the screenshot {screenshotPath}.");
                exitCode = 1;
            }

            EndDrawing();
            if (last)
            {
                break;
            }
        }

        for (; nextAt < pending.Count; nextAt++)
        {
            Error.WriteLine($"The run ended after {elapsed:0.###} s, before the screenshot at {pending[nextAt].Seconds:0.###} s ({pending[nextAt].Path}).");
            exitCode = 1;
        }

        return exitCode;
    }

    /// <summary>Captures the frame drawn so far; call after drawing and before EndDrawing.</summary>
    private bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error.WriteLine(e.Message);
            return false;
        }

        // Draws still in the batch are not on screen yet.
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, full))
            {
                return false;
            }
        }
        finally
        {
            UnloadImage(image);
        }

        LastScreenshot = full;
        return true;
    }

    private string NextScreenshotPath()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(ScreenshotFolder, $"stovetop-{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(ScreenshotFolder, $"stovetop-{stamp}-{n}.png");
        }

        return path;
    }
}
