using System.Diagnostics;
using System.Globalization;
using Core.Autoplay;
using Core.Tutorial;
using DI;
using Engine.Platform;
using Engine.Scenes;
using Stovetop;
using Stovetop.Diagnostics;
using Stovetop.UI;
using Stovetop.Window;

namespace Bench;

/// <summary>
/// In-level frames as a person plays them: each kitchen (the hub after the bootstrap, then the
/// Soup Kitchen, the Harbour Cafe and the Burger Barge) in its own fresh process and window, at 60
/// frames a second with real frame times and timed scene loads, started the way the executable
/// starts, with the built-in player at the controls. The hub is played until its player leaves
/// for a kitchen (with coins to spend first), a kitchen through its level end and four seconds of
/// win screen. Each frame counts its whole work (step, drawing, presenting), not the wait that
/// paces it. Prints, per kitchen, the <c>--bench</c> recorder's worst frame after the level's
/// first second (<c>level_frame_ms_max=... scene=...</c>, with the world step's share of it and the
/// worst step: the step is the game's own work, the rest is drawing and presenting, which software
/// GL on a busy machine stretches by itself), then <c>level_frame_ms_worst</c> and
/// <c>level_logic_ms_worst</c>. Budget: no such frame over 16 ms. <c>--seconds S</c> cuts every run
/// short after S seconds. The kitchens run from a copy of this bench published ReadyToRun, so the
/// game's code is precompiled as shipped; <c>--unpublished</c> runs them from this build.
/// Needs a display (run under xvfb-run).
/// </summary>
internal static class FrameBenchmark
{
    private const double BudgetMs = 16.0;
    private const int HubCoins = 400;
    private const string Usage = "usage: bench frames [--seconds S] [--unpublished]";

    /// <summary>Build indexes of the kitchens measured: the hub and the three locations.</summary>
    private static readonly int[] Kitchens = { 1, 3, 4, 5 };

    public static int Run(ReadOnlySpan<string> args)
    {
        int? kitchen = null;
        double? seconds = null;
        bool published = true;
        for (int i = 0; i < args.Length; i += 2)
        {
            string value = i + 1 < args.Length ? args[i + 1] : string.Empty;
            if (args[i] == "--unpublished" && published)
            {
                published = false;
                i--;
            }
            else if (args[i] == "--seconds" && seconds is null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                seconds = s;
            }
            else if (args[i] == "--kitchen" && kitchen is null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && Kitchens.Contains(k))
            {
                kitchen = k;
            }
            else
            {
                Console.Error.WriteLine($"frames: unknown, repeated or malformed option '{string.Join(' ', args.ToArray())}'.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.Explain());
            return 1;
        }

        if (kitchen is { } one)
        {
            return Play(one, seconds);
        }

        if (!published)
        {
            return RunAll(seconds, null);
        }

        using PublishedCopy copy = PublishedCopy.Make(Path.Combine("bench", "Bench.csproj"), "frames");
        return RunAll(seconds, copy.Launcher("Stovetop.Bench"));
    }

    /// <summary>
    /// Each kitchen in a process of its own, so none profits from code another one compiled: of
    /// <paramref name="launcher"/>, a published copy of this bench (the game's code precompiled, as
    /// shipped), or of this very build when null.
    /// </summary>
    private static int RunAll(double? seconds, string? launcher)
    {
        double worst = 0;
        double worstLogic = 0;
        bool all = true;
        foreach (int kitchen in Kitchens)
        {
            var start = new ProcessStartInfo(launcher ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (launcher is null)
            {
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stovetop.Bench.dll"));
            }

            start.ArgumentList.Add("frames");
            start.ArgumentList.Add("--kitchen");
            start.ArgumentList.Add(kitchen.ToString(CultureInfo.InvariantCulture));
            if (seconds is { } s)
            {
                start.ArgumentList.Add("--seconds");
                start.ArgumentList.Add(s.ToString(CultureInfo.InvariantCulture));
            }

            using Process process = Process.Start(start) ?? throw new InvalidOperationException("The benchmark could not start itself.");
            Task<string> error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            bool seen = false;
            foreach (string line in output.Split('\n'))
            {
                string text = line.Trim();
                if (text.StartsWith("level_frame_ms_max=", StringComparison.Ordinal))
                {
                    seen = true;
                    worst = Math.Max(worst, double.Parse(text["level_frame_ms_max=".Length..].Split(' ')[0], CultureInfo.InvariantCulture));
                    int logic = text.IndexOf(" logic_ms_max=", StringComparison.Ordinal);
                    worstLogic = Math.Max(worstLogic, double.Parse(text[(logic + " logic_ms_max=".Length)..].Split(' ')[0], CultureInfo.InvariantCulture));
                }

                if (text.StartsWith("level_frame_ms_max=", StringComparison.Ordinal) || text.StartsWith("scene_change_ms=", StringComparison.Ordinal)
                    || text.StartsWith("frame_ms_", StringComparison.Ordinal) || text.StartsWith("gc_count=", StringComparison.Ordinal))
                {
                    Console.WriteLine($"kitchen {kitchen}: {text}");
                }
            }

            if (process.ExitCode != 0 || !seen)
            {
                Console.Error.WriteLine($"frames: the run of kitchen {kitchen} failed (exit {process.ExitCode}).{Environment.NewLine}{output}{error.Result}");
                all = false;
            }
        }

        Console.WriteLine(FormattableString.Invariant($"level_frame_ms_worst={worst:F3}"));
        Console.WriteLine(FormattableString.Invariant($"level_logic_ms_worst={worstLogic:F3}"));
        bool ok = all && worst <= BudgetMs;
        Console.WriteLine(ok
            ? $"frames: within budget (no in-level frame after the first second over {BudgetMs} ms)"
            : $"frames: OVER BUDGET (needs every in-level frame after the first second within {BudgetMs} ms)");
        return ok ? 0 : 1;
    }

    /// <summary>One kitchen, started and played as the executable would in a person's window run, measured by its recorder.</summary>
    private static int Play(int kitchen, double? seconds)
    {
        var bench = new BenchRecorder(BenchRecorder.ProcessStartTimestamp());
        CodeWarmer.Start();
        string folder = Path.Combine(Path.GetTempPath(), "stovetop-bench-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using PlatformServices services = PlatformServices.Create(folder, TextWriter.Null, Console.Error);
            services.Preferences.SetInt(TutorialStatus.TutorialCompleteKey, (int)TutorialStatus.TutorialState.TutorialComplete);
            if (kitchen == 1)
            {
                services.Preferences.SetInt(Core.Coins.PreferencesCoinStorage.CoinsKey, HubCoins);
            }

            var window = new GameWindow(folder) { TargetFps = 60, Bench = bench, Error = Console.Error };
            Task<Host.WindowContent> loading = Task.Run(static () => Host.LoadForWindow(null));
            if (window.Open() != 0)
            {
                return 1;
            }

            (GameContent content, IngredientLooks looks, Task<SpriteAtlas> painting) = loading.GetAwaiter().GetResult();
            BootedGame game = GameBoot.Start(content, GameBootSettings.Over(services) with
            {
                RethrowComponentErrors = false,
                StartScene = kitchen,
                Autoplay = AutoplayMode.Plan,
                AutoplayOutput = TextWriter.Null,
                AutoplayContinuesAfterLevelEnd = true,
                TimedSceneLoads = true,
            });
            World world = game.World;
            Autoplayer autoplayer = game.Autoplayer!;
            bench.Attach(world);
            bench.Player = autoplayer;
            window.StopWhen = kitchen == 1 ? LeftTheHub(world) : Host.WinScreenShown(world, autoplayer, levels: 1);
            window.AddPass(new UiPass(world, content.Sprites, looks, painting));
            int exit = window.Run(world, maxSeconds: seconds is { } s ? (float)s : null);
            bench.Detach();
            bench.Write(Console.Out);
            return exit;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>True once the hub has been played and left for another scene.</summary>
    private static Func<bool> LeftTheHub(World world)
    {
        bool inHub = false;
        return () =>
        {
            bool now = world.Scenes.ActiveScene.BuildIndex == 1;
            bool left = inHub && !now;
            inHub |= now;
            return left;
        };
    }
}
