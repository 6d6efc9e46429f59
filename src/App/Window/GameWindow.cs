using System.Globalization;
using Core.Settings;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Haptics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Stovetop.Audio;
using Stovetop.Haptics;
using Stovetop.Input;
using Stovetop.Rendering;
using static Raylib_cs.Raylib;
using UISystem = Engine.UI.UISystem;

namespace Stovetop.Window;

/// <summary>
/// The game's window: opens it (resizable, 1280x720 by default), then each frame reads input,
/// steps the world with the real frame time, draws it and presents it, until the window is
/// closed, the game asks to quit (<see cref="World.QuitRequested"/>) or a frame or time limit is
/// reached. The player's settings (<see cref="GameSettings"/>) are applied when the window opens
/// and whenever they change: full screen, the master and effects volumes and the music volume of
/// the background loop, which plays while the world's <see cref="MusicRequests"/> want it. F11
/// toggles the full-screen setting, F12 saves a screenshot into <see cref="ScreenshotFolder"/>,
/// F3 shows or hides the debug overlay. The input back end is registered as the world's
/// <see cref="IKeyboard"/>. Window focus is reported to the world as focus, minimising as pause
/// (a minimised game is not stepped), and the end of the run as quit.
/// One window per process, on the main thread; <see cref="Run"/> may be called again after it
/// returned.
/// </summary>
internal sealed class GameWindow
{
    private readonly List<IDrawPass> _passes = new();
    private bool _closeRequested;
    private int _stepsPerDraw = 1;

    /// <param name="screenshotFolder">Where F12 screenshots go; made when the first one is taken.</param>
    public GameWindow(string screenshotFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(screenshotFolder);
        ScreenshotFolder = screenshotFolder;
    }

    public string ScreenshotFolder { get; }

    public string Title { get; init; } = "Stovetop";

    /// <summary>The environment variable that chooses the window's size at start, as WIDTHxHEIGHT ("400x700").</summary>
    public const string SizeVariable = "STOVETOP_WINDOW_SIZE";

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>
    /// Reads a window size written as WIDTHxHEIGHT; null for no text, an error for a malformed one
    /// or one below the smallest window (320x240).
    /// </summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        string[] parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            throw new FormatException($"A window size is written WIDTHxHEIGHT (400x700), not '{text}'.");
        }

        if (width < MinWidth || height < MinHeight || width > 16384 || height > 16384)
        {
            throw new FormatException($"The window size {width}x{height} is outside {MinWidth}x{MinHeight} to 16384x16384.");
        }

        return (width, height);
    }

    private const int MinWidth = 320;
    private const int MinHeight = 240;

    /// <summary>Frames per second to wait for; 0 runs as fast as possible (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, every frame counts as this long whatever the clock says, so a run is the same at any speed (the built-in player's runs).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Frames the world steps for each one drawn (at least 1): a test run of the built-in player
    /// draws one frame in a few and plays the same game, since every step is <see cref="FixedFrameTime"/> long.
    /// </summary>
    public int StepsPerDraw
    {
        get => _stepsPerDraw;
        init => _stepsPerDraw = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one step per drawn frame.");
    }

    /// <summary>When set, every frame is measured for <c>--bench</c>.</summary>
    public Diagnostics.BenchRecorder? Bench { get; init; }

    /// <summary>
    /// Asked after every frame; true ends the run after that frame (and takes the screenshot, if
    /// any). Settable after <see cref="Open"/>, since it usually asks the world booted meanwhile.
    /// </summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Screenshots to take on the way: each of the first frame whose run time reaches its seconds. One not reached by the end fails the run.</summary>
    public IReadOnlyList<ScreenshotAt> ScreenshotsAt { get; init; } = [];

    /// <summary>Start with the debug overlay on (F3 toggles it either way).</summary>
    public bool ShowOverlay { get; init; }

    /// <summary>Open the audio device and register <see cref="ISoundEffects"/> when the world has none.</summary>
    public bool EnableAudio { get; init; } = true;

    public TextWriter Error { get; init; } = Console.Error;

    /// <summary>Frames the world stepped in the last <see cref="Run"/> (the frames drawn when <see cref="StepsPerDraw"/> is 1).</summary>
    public int FramesRun { get; private set; }

    private bool _open;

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

        int opened = Open();
        if (opened != 0)
        {
            return opened;
        }

        FramesRun = 0;
        _closeRequested = false;
        SoundEffects? sounds = null;
        MusicLoop? music = null;
        SceneRenderer? renderer = null;
        RaylibInput? input = null;
        bool registeredSounds = false;
        GamepadHaptics? haptics = null;
        GameSettings settings = GameSettings.Of(world);
        Action applySettings = () => ApplySettings(settings, sounds, music);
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

            // The debug overlay goes over everything, off until its key is pressed.
            renderer.AddPass(new GizmoPass());
            Gizmos.Of(world).Enabled = ShowOverlay;
            JoystickInput joystick = world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world);
            input = new RaylibInput(joystick, ui);

            // The back end hands the UI its pointer, so it reads input before the UI's pointer does.
            world.Loop.RemoveSystem(FramePhase.Input, ui.Pointer);
            world.Loop.AddSystem(FramePhase.Input, input);
            world.Loop.AddSystem(FramePhase.Input, ui.Pointer);
            world.Services.Register<IKeyboard>(input);
            if (EnableAudio && world.Services.Find<ISoundEffects>() is null)
            {
                sounds = SoundEffects.Open();
                world.Services.Register<ISoundEffects>(sounds);
                registeredSounds = true;
                if (sounds.IsAvailable)
                {
                    music = MusicLoop.Open();
                }
                else
                {
                    world.Log.Info("Sound is off: no audio device was found.");
                }
            }

            // The gamepad is the desktop's haptic device; its functions need the window.
            if (world.Services.Find<IHaptics>() is null)
            {
                haptics = new GamepadHaptics();
                world.Services.Register<IHaptics>(haptics);
            }

            applySettings();
            settings.Changed += applySettings;
            return Loop(world, renderer, screen, ui, settings, music, maxFrames, maxSeconds, screenshotPath);
        }
        finally
        {
            settings.Changed -= applySettings;
            world.NotifyQuit();
            if (input is not null)
            {
                world.Loop.RemoveSystem(FramePhase.Input, input);
                world.Services.Unregister<IKeyboard>(input);
            }

            if (registeredSounds)
            {
                world.Services.Unregister<ISoundEffects>(sounds!);
            }

            if (haptics is not null)
            {
                world.Services.Unregister<IHaptics>(haptics);
            }

            music?.Dispose();
            sounds?.Dispose();
            renderer?.Dispose();
            Close();
        }
    }

    /// <summary>
    /// Opens the window ahead of <see cref="Run"/> (which otherwise opens it), so the caller can
    /// load the game while the window comes up. Returns 0 once open (or when already open through
    /// this instance), or 1 with the reason on <see cref="Error"/>: no display, or a bad size.
    /// </summary>
    public int Open()
    {
        if (_open)
        {
            return 0;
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

        (int Width, int Height) size;
        try
        {
            size = ParseSize(Environment.GetEnvironmentVariable(SizeVariable)) ?? (Width, Height);
        }
        catch (FormatException e)
        {
            Error.WriteLine($"{SizeVariable}: {e.Message}");
            return 1;
        }

        OpenWindow(size.Width, size.Height);
        _open = true;
        return 0;
    }

    /// <summary>Closes a window this instance opened; <see cref="Run"/> does it at its end, a caller that opened one and never ran it does it here.</summary>
    public void Close()
    {
        if (_open)
        {
            _open = false;
            CloseWindow();
        }
    }

    private void OpenWindow(int width, int height)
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
            InitWindow(width, height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null);

        // The loop paces itself (see Loop): the library's own wait would sit inside EndDrawing,
        // where a measured frame could not tell its work from its wait.
        SetTargetFPS(0);
    }

    /// <summary>The music's loudness at full music volume, so the loop stays under the effects.</summary>
    public const float MusicHeadroom = 0.5f;

    private static void ApplySettings(GameSettings settings, SoundEffects? sounds, MusicLoop? music)
    {
        if (IsAudioDeviceReady())
        {
            SetMasterVolume(settings.MasterVolume / 100f);
        }

        if (sounds is not null)
        {
            sounds.Volume = settings.EffectsVolume / 100f;
        }

        if (music is not null)
        {
            music.Volume = settings.MusicVolume / 100f * MusicHeadroom;
        }

        if (settings.FullScreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }
    }

    private int Loop(World world, SceneRenderer renderer, Screen screen, UISystem ui, GameSettings settings, MusicLoop? music, int? maxFrames, float? maxSeconds, string? screenshotPath)
    {
        MusicRequests musicRequests = MusicRequests.Of(world);
        bool focused = world.HasFocus;
        bool everFocused = false;
        bool minimised = false;
        float elapsed = 0f;
        int exitCode = 0;
        var pending = new List<ScreenshotAt>(ScreenshotsAt);
        pending.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        int nextAt = 0;
        double frameSeconds = TargetFps > 0 ? 1.0 / TargetFps : 0.0;
        while (!WindowShouldClose() && !_closeRequested && !world.QuitRequested)
        {
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            if (IsKeyPressed(KeyboardKey.F11))
            {
                settings.FullScreen = !settings.FullScreen;
            }

            bool takeShot = IsKeyPressed(KeyboardKey.F12);
            if (IsKeyPressed(GizmoPass.ToggleKey))
            {
                Gizmos gizmos = Gizmos.Of(world);
                gizmos.Enabled = !gizmos.Enabled;
            }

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
            float drawnTime = 0f;
            bool last = false;
            Bench?.FrameStarted();
            for (int step = 0; step < StepsPerDraw && !last; step++)
            {
                if (!minimised)
                {
                    world.Loop.Step(deltaTime);
                }

                FramesRun++;
                elapsed += deltaTime;
                drawnTime += deltaTime;
                last = (maxFrames is { } frames && FramesRun >= frames) || (maxSeconds is { } seconds && elapsed >= seconds) || (StopWhen?.Invoke() ?? false) || world.QuitRequested;

                // A screenshot asked for at this time is of this frame.
                if (nextAt < pending.Count && elapsed >= pending[nextAt].Seconds)
                {
                    break;
                }
            }

            music?.Update(musicRequests.IsWanted && !minimised);
            Bench?.LogicDone();

            BeginDrawing();
            renderer.Draw(world);
            if (takeShot)
            {
                string path = NextScreenshotPath();
                if (!SaveScreenshot(path))
                {
                    Error.WriteLine($"Could not save the screenshot {path}.");
                }
                else
                {
                    world.Log.Info($"Screenshot saved to {LastScreenshot}.");
                }
            }

            for (; nextAt < pending.Count && elapsed >= pending[nextAt].Seconds; nextAt++)
            {
                if (SaveScreenshot(pending[nextAt].Path))
                {
                    world.Log.Info($"Screenshot saved to {LastScreenshot}.");
                }
                else
                {
                    Error.WriteLine($"Could not write the screenshot {pending[nextAt].Path}.");
                    exitCode = 1;
                }
            }

            if (last && screenshotPath is not null)
            {
                if (SaveScreenshot(screenshotPath))
                {
                    world.Log.Info($"Screenshot saved to {LastScreenshot}.");
                }
                else
                {
                    Error.WriteLine($"Could not write the screenshot {screenshotPath}.");
                    exitCode = 1;
                }
            }

            EndDrawing();
            Bench?.FrameDone(drawnTime, drawn: true);
            if (last)
            {
                break;
            }

            // The rest of the frame's time is waited out here, after the work was measured; the
            // library still counts it into the next frame's time.
            double left = frameSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0)
            {
                WaitTime(left);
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
