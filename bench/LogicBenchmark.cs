using System.Diagnostics;
using Core.Autoplay;
using Core.Level;
using Core.Locations;
using DI;
using Engine.Platform;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// The game logic of the busiest level (the Soup Kitchen's last: ten orders, three at a time, a
/// bot walking its loop) played headless by the built-in player: 20,000 frames of 1/60 s while
/// the level runs, the level started again through the bootstrap-made services whenever it ends.
/// Each frame is timed and its allocations on this thread counted. A played frame is one the
/// level runs through from start to end (the frame of the level end, with its win screen, is
/// not). Prints <c>logic_us_per_frame</c> (mean over all played frames) and
/// <c>alloc_bytes_per_frame</c> (mean over the steady state: the played frames of every
/// play-through after the first, which makes the game's lasting caches, less the first 10 s of
/// each, while the scene makes what it keeps). Budgets: at most 50 us and 0 bytes.
/// </summary>
internal static class LogicBenchmark
{
    private const int Frames = 20_000;
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const double TimeBudgetUs = 50.0;
    private const string Location = "Soup Kitchen";
    private const int Level = 2;

    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stovetop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Measure(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(string folder)
    {
        GameContent content = GameContent.Load();
        LocationsConfig locations = content.Locations!;
        int locationIndex = Array.FindIndex(locations.Locations, l => l.LocationName == Location);
        Location location = locations.Locations[locationIndex];

        var preferences = new MemoryPreferences();
        location.SetNextLevelIndex(preferences, Level);
        BootedGame game = GameBoot.Start(content, new GameBootSettings
        {
            Preferences = preferences,
            DataFolder = folder,
            StartScene = location.LocationSceneId,
            Autoplay = AutoplayMode.Plan,
        });
        World world = game.World;
        Autoplayer autoplayer = game.Autoplayer!;

        long ticks = 0;
        long steadyBytes = 0;
        int steadyFrames = 0;
        int played = 0;
        int playThroughs = 0;
        int sinceStart = 0;
        int levelEnds = 0;
        LevelOrders? orders = null;
        while (played < Frames)
        {
            if (autoplayer.LevelsEnded > levelEnds)
            {
                // The level is over: play it again, from a fresh copy of the scene.
                levelEnds = autoplayer.LevelsEnded;
                location.SetNextLevelIndex(preferences, Level);
                LocationChoice.Choose(LevelIndexProvider.Of(world), preferences, locations, locationIndex);
                world.Scenes.Load(location.LocationSceneId);
                orders = null;
            }

            orders ??= world.FindFirst<LevelOrders>();
            bool playing = orders is { IsLevelStarted: true };
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long before = Stopwatch.GetTimestamp();
            world.Loop.Step(FrameTime);
            long elapsed = Stopwatch.GetTimestamp() - before;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            playing = playing && orders!.IsLevelStarted;
            if (!playing)
            {
                sinceStart = 0;
                continue;
            }

            if (sinceStart == 0)
            {
                playThroughs++;
            }

            played++;
            sinceStart++;
            ticks += elapsed;
            if (playThroughs > 1 && sinceStart > WarmUpFrames)
            {
                steadyBytes += bytes;
                steadyFrames++;
            }
        }

        world.NotifyQuit();
        double microseconds = ticks * 1_000_000.0 / Stopwatch.Frequency / played;
        double allocated = steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0.0;
        Console.WriteLine($"logic_us_per_frame={microseconds:F2}");
        Console.WriteLine($"alloc_bytes_per_frame={allocated:F2}");
        Console.WriteLine($"logic: {played} played frames over {playThroughs} play-through(s), {levelEnds} level end(s); last: {autoplayer.LastReport?.ToString() ?? "none"}");
        bool ok = microseconds <= TimeBudgetUs && allocated == 0.0;
        Console.WriteLine(ok
            ? $"logic: within budget (<= {TimeBudgetUs} us, 0 bytes)"
            : $"logic: OVER BUDGET (budget <= {TimeBudgetUs} us and 0 bytes per frame)");
        return ok ? 0 : 1;
    }
}
