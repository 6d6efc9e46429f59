using Core.Autoplay;
using Core.Locations;
using DI;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Stovetop.Diagnostics;

namespace Stovetop;

/// <summary>
/// Runs the game for parsed options: resolves and creates the data folder, makes the platform
/// services, boots the game (<see cref="GameBoot"/>), steps it, and shuts down cleanly (quit notification, preferences
/// flushed and every queued save written, log closed; Ctrl+C waits for the queued saves). The game always starts with the bootstrap scene; <c>--scene</c> only
/// changes where the bootstrap goes next. With <c>--autoplay</c> the built-in player plays and
/// prints a line at each level end and at each hub purchase; a bounded run ends after the win screen
/// of the first level end, or of the <c>--levels</c>-th, where it plays on through the hub.
/// Returns the process exit code: 0 for a finished run, 1 for a failure (explained on standard
/// error) or a headless built-in player whose level did not end in time, 2 for a --scene or
/// --level outside the build or the location (a bad option, with the usage).
/// </summary>
internal static class Host
{
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLineOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Balance)
        {
            // Each play keeps its save in memory and a scratch folder: nothing touches the data folder.
            return Balance.BalanceCommand.Run(
                new Balance.BalanceOptions(options.Out ?? Directory.GetCurrentDirectory(), options.Seeds ?? Balance.BalanceCommand.DefaultSeeds, options.Seed ?? DI.GameBoot.DefaultAutoplaySeed, options.ContentDir, ShowProgress: ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected),
                output,
                error);
        }

        BenchRecorder? bench = options.Bench ? new BenchRecorder(BenchRecorder.ProcessStartTimestamp()) : null;
        CodeWarmer.Start();

        // Only the folder's lock is taken here, so that a second game stops before anything else;
        // the rest of the services is read on a worker while the window opens.
        DataFolderLock folderLock;
        try
        {
            folderLock = PlatformServices.Lock(DataFolder.Resolve(options.DataDir));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Stovetop: {e.Message}");
            return 1;
        }

        Task<PlatformServices> opening = Task.Run(() => PlatformServices.Open(folderLock, output, error));

        // A window takes a good part of the start to open: the content loads on a worker
        // meanwhile (it is plain data; the world is booted on this thread once both are done).
        Window.GameWindow? window = null;
        Task<WindowContent>? loading = null;
        if (!options.Headless)
        {
            bool autoplays = options.Autoplay is not null;
            bool bounded = options.Frames is not null || options.Seconds is not null;
            window = new Window.GameWindow(folderLock.Folder)
            {
                Error = error,

                // A bounded run of the built-in player is a test run: as fast as drawing allows,
                // a fixed step per frame, and over once the first win screen has shown.
                TargetFps = autoplays && bounded ? 0 : 60,
                FixedFrameTime = autoplays ? FrameTime : null,

                // ...drawing one frame in a few, unless the frames themselves are being measured.
                StepsPerDraw = autoplays && bounded && bench is null ? TestRunStepsPerDraw : 1,
                ScreenshotsAt = options.ScreenshotsAt,
                Bench = bench,
                ShowOverlay = options.Overlay,
            };
            string? contentDir = options.ContentDir;
            loading = Task.Run(() => LoadForWindow(contentDir));
            int opened = window.Open();
            if (opened != 0)
            {
                // Whatever the content says is still worth hearing; the exit code is the same.
                ReportContentProblem(loading, error);
                DisposeWhenOpened(opening);
                return opened;
            }
        }

        PlatformServices services;
        try
        {
            services = opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            window?.Close();
            error.WriteLine($"Stovetop: {e.Message}");
            return 1;
        }

        using (services)
        using (new WritesOnInterrupt(services.Writer))
        {
            GameContent content;
            try
            {
                content = loading is null ? GameContent.Load(options.ContentDir) : loading.GetAwaiter().GetResult().Content;
            }
            catch (Exception e) when (e is ContentException or DirectoryNotFoundException or IOException)
            {
                window?.Close();
                error.WriteLine($"Stovetop: the content could not be loaded:{Environment.NewLine}{e.Message}");
                return 1;
            }

            BootedGame game;
            try
            {
                game = GameBoot.Start(content, GameBootSettings.Over(services) with
                {
                    // A running game logs a failing component and plays on.
                    RethrowComponentErrors = false,
                    StartScene = options.Scene ?? GameStart.BootstrapBuildIndex,
                    StartLevel = options.Level,
                    Autoplay = options.Autoplay,
                    AutoplayOutput = output,
                    AutoplayContinuesAfterLevelEnd = !options.Headless || options.Levels > 1,
                    Seed = options.Seed,
                    TimedSceneLoads = !options.Headless && options.Autoplay is null,

                    // The publisher layer exports analytics to a collector only where its settings name one.
                    AnalyticsExporters = new Analytics.OtlpAnalyticsExporterFactory(),
                });
            }
            catch (ArgumentOutOfRangeException e)
            {
                window?.Close();

                // A --scene or --level outside the build or the location is a bad option, like the others.
                error.WriteLine($"Stovetop: {FirstLine(e.Message)}");
                error.WriteLine();
                error.Write(CommandLine.Usage);
                return 2;
            }

            try
            {
                World world = game.World;
                Autoplayer? autoplayer = game.Autoplayer;
                if (bench is not null)
                {
                    bench.Attach(world);
                    bench.Player = autoplayer;
                }

                if (window is not null)
                {
                    services.Log.Info($"Window run; data folder {services.DataFolder}.");
                    bool bounded = options.Frames is not null || options.Seconds is not null;
                    window.StopWhen = autoplayer is not null && bounded ? WinScreenShown(world, autoplayer, LevelsOf(options)) : null;
                    WindowContent loaded = loading!.GetAwaiter().GetResult();
                    window.AddPass(new UI.UiPass(world, content.Sprites, loaded.Looks, loaded.Painting));
                    float? seconds = options.Seconds is { } s ? (float)s : null;
                    int windowExit = window.Run(world, options.Frames, seconds, options.Screenshot);
                    bench?.Write(output);
                    return windowExit;
                }

                services.Log.Info($"Headless run; data folder {services.DataFolder}.");
                int frames = options.Frames ?? FramesFor(options.Seconds ?? 0);
                int exit = autoplayer is null ? RunFrames(world, frames, bench) : RunUntilLevelEnd(world, frames, autoplayer, LevelsOf(options), bench, error);
                world.NotifyQuit();
                bench?.Write(output);
                services.Log.Info($"Ran {world.Time.FrameCount} frame{(world.Time.FrameCount == 1 ? string.Empty : "s")} ({world.Time.UnscaledTimeSinceStart:0.###} s of game time).");
                return exit;
            }
            catch (Exception e)
            {
                services.Log.Error($"The run failed: {e}");
                return 1;
            }
            finally
            {
                window?.Close();
            }
        }
    }

    /// <summary>The content, and the UI atlas's CPU half started as soon as it is known (it needs no window either).</summary>
    internal static WindowContent LoadForWindow(string? contentDir)
    {
        GameContent content = GameContent.Load(contentDir);
        UI.IngredientLooks looks = UI.IngredientLooks.From(content.Database);
        return new WindowContent(content, looks, UI.UiPass.PaintAhead(content.Sprites, looks));
    }

    internal sealed record WindowContent(GameContent Content, UI.IngredientLooks Looks, Task<UI.SpriteAtlas> Painting);

    /// <summary>Waits for the services being opened and lets go of them (and the folder), whether they opened or not.</summary>
    private static void DisposeWhenOpened(Task<PlatformServices> opening)
    {
        try
        {
            opening.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // The run is over already; its exit code and message stand.
        }
    }

    private static void ReportContentProblem(Task<WindowContent> loading, TextWriter error)
    {
        try
        {
            loading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException or IOException)
        {
            error.WriteLine($"Stovetop: the content could not be loaded:{Environment.NewLine}{e.Message}");
        }
    }

    /// <summary>Seconds of game time the win screen stays up before a bounded autoplay window run ends.</summary>
    internal const float WinScreenSeconds = 4f;

    /// <summary>An argument error's message without the parameter and value lines the runtime appends.</summary>
    private static string FirstLine(string message)
    {
        int end = message.IndexOf(" (Parameter", StringComparison.Ordinal);
        return end < 0 ? message.Split('\n')[0].TrimEnd() : message[..end];
    }

    private static int LevelsOf(CommandLineOptions options) => options.Levels ?? 1;

    /// <summary>True once the win screen of the <paramref name="levels"/>-th level end has been up for <see cref="WinScreenSeconds"/>.</summary>
    internal static Func<bool> WinScreenShown(World world, Autoplayer autoplayer, int levels)
    {
        float endedAt = float.NaN;
        autoplayer.LevelEnded += _ =>
        {
            if (float.IsNaN(endedAt) && autoplayer.LevelsEnded >= levels)
            {
                endedAt = world.Time.UnscaledTimeSinceStart;
            }
        };
        return () => !float.IsNaN(endedAt) && world.Time.UnscaledTimeSinceStart - endedAt >= WinScreenSeconds;
    }

    /// <summary>Frames a bounded window run of the built-in player steps per frame it draws.</summary>
    internal const int TestRunStepsPerDraw = 8;

    private static int RunFrames(World world, int frames, BenchRecorder? bench)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(world, bench);
        }

        return 0;
    }

    private static void Step(World world, BenchRecorder? bench)
    {
        bench?.FrameStarted();
        world.Loop.Step(FrameTime);
        bench?.LogicDone();
        bench?.FrameDone(FrameTime, drawn: false);
    }

    /// <summary>
    /// Steps until the built-in player's <paramref name="levels"/>-th level end and then through its
    /// win screen as a window run would (so its reward and new-location check run): 0; or until the
    /// frames run out first: 1.
    /// </summary>
    private static int RunUntilLevelEnd(World world, int frames, Autoplayer autoplayer, int levels, BenchRecorder? bench, TextWriter error)
    {
        Func<bool> done = WinScreenShown(world, autoplayer, levels);
        int i = 0;
        for (; i < frames && autoplayer.LevelsEnded < levels; i++)
        {
            Step(world, bench);
        }

        if (autoplayer.LevelsEnded < levels)
        {
            error.WriteLine(autoplayer.LevelsEnded == 0
                ? $"Stovetop: the built-in player saw no level end within {world.Time.UnscaledTimeSinceStart:0.###} s of game time."
                : $"Stovetop: the built-in player saw {autoplayer.LevelsEnded} of {levels} level ends within {world.Time.UnscaledTimeSinceStart:0.###} s of game time.");
            return 1;
        }

        for (; i < frames && !done(); i++)
        {
            Step(world, bench);
        }

        return 0;
    }

    /// <summary>Frames of <see cref="FrameTime"/> that cover <paramref name="seconds"/>, the last one possibly ending past it.</summary>
    internal static int FramesFor(double seconds) => (int)Math.Min(Math.Ceiling((seconds / FrameTime) - 1e-6), int.MaxValue);
}
