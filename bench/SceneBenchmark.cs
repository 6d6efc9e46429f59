using System.Diagnostics;
using Core.Locations;
using DI;
using Engine.Platform;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// Scene changes as the player makes them: from the hub to the Soup Kitchen and back, loaded
/// asynchronously while the game runs headless at 1/60 s a frame, five times each way. A frame
/// lasts its work or 1/60 s, whichever is longer, as at 60 frames a second; a change lasts from
/// the frame that asks for it to the one that shows the new scene. Prints
/// <c>scene_change_first_ms</c> (the first change of the run, hub to kitchen, with whatever the
/// run-time does on first use), <c>scene_change_ms</c> (the median of the others),
/// <c>scene_change_worst_frame_ms</c> and the frames a change took. Budget: under 100 ms.
/// </summary>
internal static class SceneBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double FrameMs = 1000.0 / 60.0;
    private const int Changes = 10;
    private const double BudgetMs = 100.0;
    private const string Location = "Soup Kitchen";
    private const int HubScene = 1;

    public static int Run(ReadOnlySpan<string> args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"scene: unknown option '{args[0]}'.");
            Console.Error.WriteLine("usage: bench scene");
            return 2;
        }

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
        int kitchen = locations.Locations[locationIndex].LocationSceneId;

        var preferences = new MemoryPreferences();
        World world = GameBoot.Start(content, new GameBootSettings
        {
            Preferences = preferences,
            DataFolder = folder,
            StartScene = HubScene,
            RethrowComponentErrors = false,

            // The loads as a person's window run makes them, within the per-frame time budget.
            TimedSceneLoads = true,
        }).World;
        Step(world, 120);

        var times = new List<double>();
        var frames = new List<int>();
        double worstFrame = 0;
        for (int change = 0; change < Changes; change++)
        {
            int target = change % 2 == 0 ? kitchen : HubScene;
            if (target == kitchen)
            {
                LocationChoice.Choose(LevelIndexProvider.Of(world), preferences, locations, locationIndex);
            }

            SceneLoadOperation load = world.Scenes.LoadAsync(target);
            double total = 0;
            int count = 0;
            while (!load.IsDone)
            {
                long before = Stopwatch.GetTimestamp();
                world.Loop.Step(FrameTime);
                double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                worstFrame = Math.Max(worstFrame, ms);
                total += Math.Max(ms, FrameMs);
                count++;
            }

            times.Add(total);
            frames.Add(count);

            // Let the scene settle (its first frames start what it runs) before the next change.
            Step(world, 120);
        }

        world.NotifyQuit();
        double first = times[0];
        List<double> rest = times.Skip(1).Order().ToList();
        double median = rest[rest.Count / 2];
        Console.WriteLine($"scene_change_first_ms={first:F1}");
        Console.WriteLine($"scene_change_ms={median:F1}");
        Console.WriteLine($"scene_change_worst_frame_ms={worstFrame:F1}");
        Console.WriteLine($"scene: frames per change {string.Join(",", frames)}; ms {string.Join(",", times.Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        bool ok = first < BudgetMs && median < BudgetMs;
        Console.WriteLine(ok ? $"scene: within budget (< {BudgetMs} ms)" : $"scene: OVER BUDGET (< {BudgetMs} ms a change)");
        return ok ? 0 : 1;
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Loop.Step(FrameTime);
        }
    }
}
