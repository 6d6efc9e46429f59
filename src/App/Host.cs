using Core.Autoplay;
using Core.Locations;
using DI;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;

namespace Stovetop;

/// <summary>
/// Runs the game for parsed options: resolves and creates the data folder, makes the platform
/// services, boots the game (<see cref="GameBoot"/>), steps it, and shuts down cleanly (quit notification, preferences
/// flushed, log closed). The game always starts with the bootstrap scene; <c>--scene</c> only
/// changes where the bootstrap goes next. With <c>--autoplay</c> the built-in player plays and
/// prints a line at each level end; headless, the run then ends at the first level end.
/// Returns the process exit code: 0 for a finished run, 1 for a failure (explained on standard
/// error) or a headless built-in player whose level did not end in time, 2 for a way of playing
/// the game cannot offer.
/// </summary>
internal static class Host
{
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLineOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        PlatformServices services;
        try
        {
            string folder = DataFolder.Resolve(options.DataDir);
            services = PlatformServices.Create(folder, output, error);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Stovetop: {e.Message}");
            return 1;
        }

        using (services)
        {
            GameContent content;
            try
            {
                content = GameContent.Load(options.ContentDir);
            }
            catch (Exception e) when (e is ContentException or DirectoryNotFoundException or IOException)
            {
                error.WriteLine($"Stovetop: the content could not be loaded:{Environment.NewLine}{e.Message}");
                return 1;
            }

            BootedGame game;
            try
            {
                game = GameBoot.Start(content, new GameBootSettings
                {
                    Log = services.Log,
                    Preferences = services.Preferences,
                    DataFolder = services.DataFolder,
                    DeviceId = services.DeviceId,

                    // A running game logs a failing component and plays on.
                    RethrowComponentErrors = false,
                    StartScene = options.Scene ?? GameStart.BootstrapBuildIndex,
                    Autoplay = options.Autoplay,
                    AutoplayOutput = output,
                    AutoplayContinuesAfterLevelEnd = !options.Headless,
                    Seed = options.Seed,
                });
            }
            catch (ArgumentOutOfRangeException e)
            {
                error.WriteLine($"Stovetop: {e.Message}");
                return 1;
            }

            try
            {
                World world = game.World;
                Autoplayer? autoplayer = game.Autoplayer;
                if (!options.Headless)
                {
                    services.Log.Info($"Window run; data folder {services.DataFolder}.");
                    bool bounded = options.Frames is not null || options.Seconds is not null;
                    var window = new Window.GameWindow(services.DataFolder)
                    {
                        Error = error,

                        // A bounded run of the built-in player is a test run: as fast as drawing allows,
                        // a fixed step per frame, and over once the first win screen has shown.
                        TargetFps = autoplayer is not null && bounded ? 0 : 60,
                        FixedFrameTime = autoplayer is null ? null : FrameTime,
                        StopWhen = autoplayer is not null && bounded ? WinScreenShown(world, autoplayer) : null,
                        ScreenshotsAt = options.ScreenshotsAt,
                    };
                    window.AddPass(new UI.UiPass(world, content.Sprites, UI.IngredientLooks.From(content.Database)));
                    float? seconds = options.Seconds is { } s ? (float)s : null;
                    return window.Run(world, options.Frames, seconds, options.Screenshot);
                }

                services.Log.Info($"Headless run; data folder {services.DataFolder}.");
                int frames = options.Frames ?? FramesFor(options.Seconds ?? 0);
                int exit = autoplayer is null ? RunFrames(world, frames) : RunUntilLevelEnd(world, frames, autoplayer, error);
                world.NotifyQuit();
                services.Log.Info($"Ran {world.Time.FrameCount} frame{(world.Time.FrameCount == 1 ? string.Empty : "s")} ({world.Time.UnscaledTimeSinceStart:0.###} s of game time).");
                return exit;
            }
            catch (Exception e)
            {
                services.Log.Error($"The run failed: {e}");
                return 1;
            }
        }
    }

    /// <summary>Seconds of game time the win screen stays up before a bounded autoplay window run ends.</summary>
    internal const float WinScreenSeconds = 4f;

    private static Func<bool> WinScreenShown(World world, Autoplayer autoplayer)
    {
        float endedAt = float.NaN;
        autoplayer.LevelEnded += _ => endedAt = float.IsNaN(endedAt) ? world.Time.UnscaledTimeSinceStart : endedAt;
        return () => !float.IsNaN(endedAt) && world.Time.UnscaledTimeSinceStart - endedAt >= WinScreenSeconds;
    }

    private static int RunFrames(World world, int frames)
    {
        world.Loop.Run(frames, FrameTime);
        return 0;
    }

    /// <summary>Steps until the built-in player's first level end (0), or until the frames run out (1).</summary>
    private static int RunUntilLevelEnd(World world, int frames, Autoplayer autoplayer, TextWriter error)
    {
        for (int i = 0; i < frames && autoplayer.LevelsEnded == 0; i++)
        {
            world.Loop.Step(FrameTime);
        }

        if (autoplayer.LevelsEnded > 0)
        {
            return 0;
        }

        error.WriteLine($"Stovetop: the built-in player saw no level end within {world.Time.UnscaledTimeSinceStart:0.###} s of game time.");
        return 1;
    }

    /// <summary>Frames of <see cref="FrameTime"/> that cover <paramref name="seconds"/>, the last one possibly ending past it.</summary>
    internal static int FramesFor(double seconds) => (int)Math.Min(Math.Ceiling((seconds / FrameTime) - 1e-6), int.MaxValue);
}
