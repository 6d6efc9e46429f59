using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Starts the game as a player gets it: published for this machine's runtime (ReadyToRun, see the
/// game's project file) into a scratch folder, then started through its own launcher in a window
/// with <c>--bench</c>, once for each kitchen of the build (the hub and the locations), each time
/// through the bootstrap at 60 fps for three seconds, and reads the figures it prints. Prints each
/// run's <c>startup_ms</c> and <c>scene_change_ms</c>, then <c>startup_ms_median</c> and
/// <c>scene_change_ms_max</c>. Budgets: the median start under 500 ms to the first frame, every
/// scene change under 100 ms. <c>--unpublished</c> starts the bench's own copy of the game instead
/// (compiled on first call, as under <c>dotnet run</c>). Needs a display (run it under xvfb-run).
/// </summary>
internal static class StartupBenchmark
{
    private const double StartupBudgetMs = 500.0;
    private const double SceneChangeBudgetMs = 100.0;
    private static readonly string[] Scenes = { "1", "3", "4" };

    private const string Usage = "usage: bench startup [--unpublished]";

    public static int Run(ReadOnlySpan<string> args)
    {
        bool published = true;
        foreach (string arg in args)
        {
            if (arg != "--unpublished")
            {
                Console.Error.WriteLine($"startup: unknown option '{arg}'");
                Console.Error.WriteLine(Usage);
                return 2;
            }

            published = false;
        }

        if (!published)
        {
            return Measure(Path.Combine(AppContext.BaseDirectory, "Stovetop.dll"));
        }

        using PublishedCopy copy = PublishedCopy.Make(Path.Combine("src", "App", "App.csproj"), "startup");
        return Measure(copy.Launcher("Stovetop"));
    }

    private static int Measure(string game)
    {
        var startups = new List<double>();
        double worstChange = 0;
        foreach (string scene in Scenes)
        {
            string data = Path.Combine(Path.GetTempPath(), "stovetop-bench-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                string output = RunGame(game, "--bench", "--scene", scene, "--seconds", "3", "--data-dir", data);
                foreach (string line in output.Split('\n'))
                {
                    string text = line.Trim();
                    if (text.StartsWith("startup_ms=", StringComparison.Ordinal))
                    {
                        double ms = Number(text["startup_ms=".Length..]);
                        startups.Add(ms);
                        Console.WriteLine($"scene {scene}: {text}");
                    }
                    else if (text.StartsWith("scene_change_ms=", StringComparison.Ordinal))
                    {
                        worstChange = Math.Max(worstChange, Number(text["scene_change_ms=".Length..].Split(' ')[0]));
                        Console.WriteLine($"scene {scene}: {text}");
                    }
                }
            }
            finally
            {
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }

        if (startups.Count != Scenes.Length)
        {
            Console.Error.WriteLine("startup: a run printed no startup_ms");
            return 1;
        }

        startups.Sort();
        double median = startups[startups.Count / 2];
        Console.WriteLine(FormattableString.Invariant($"startup_ms_median={median:F1}"));
        Console.WriteLine(FormattableString.Invariant($"scene_change_ms_max={worstChange:F1}"));
        bool ok = median < StartupBudgetMs && worstChange < SceneChangeBudgetMs;
        Console.WriteLine(ok
            ? $"startup: within budget (start < {StartupBudgetMs} ms, scene change < {SceneChangeBudgetMs} ms)"
            : $"startup: OVER BUDGET (needs start < {StartupBudgetMs} ms and every scene change < {SceneChangeBudgetMs} ms)");
        return ok ? 0 : 1;
    }

    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Runs the game: a published launcher directly, the bench's copy through <c>dotnet</c>.</summary>
    private static string RunGame(string game, params string[] arguments) =>
        game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? PublishedCopy.Run("dotnet", TimeSpan.FromMinutes(2), [game, .. arguments])
            : PublishedCopy.Run(game, TimeSpan.FromMinutes(2), arguments);
}
