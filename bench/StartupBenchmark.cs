using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Starts the real executable in a window with <c>--bench</c>, once for each kitchen of the build
/// (the hub and the locations), each time through the bootstrap at 60 fps for three seconds, and
/// reads the figures it prints. Prints each run's <c>startup_ms</c> and <c>scene_change_ms</c>, then
/// <c>startup_ms_median</c> and <c>scene_change_ms_max</c>. Budgets: the median start under 500 ms to
/// the first frame, every scene change under 100 ms. Needs a display (run it under xvfb-run).
/// </summary>
internal static class StartupBenchmark
{
    private const double StartupBudgetMs = 500.0;
    private const double SceneChangeBudgetMs = 100.0;
    private static readonly string[] Scenes = { "1", "3", "4" };

    public static int Run()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Stovetop.dll");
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

    private static string RunGame(string game, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("The game did not finish within 2 minutes.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The game exited with {process.ExitCode}: {output.Result}{error.Result}");
        }

        return output.Result;
    }
}
