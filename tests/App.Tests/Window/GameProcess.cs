using System.Diagnostics;
using Stovetop.Window;

namespace App.Tests.Window;

/// <summary>Runs the built game as its own process, under xvfb-run when no display is reachable.</summary>
internal static class GameProcess
{
    private static readonly string[] XvfbRunPaths = { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" };

    /// <summary>The game beside the tests.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Stovetop.dll");

    /// <summary>Null when the game can be shown (a display, or xvfb-run to make one); otherwise why not.</summary>
    public static string? Unavailable() =>
        !OperatingSystem.IsLinux() || DisplayCheck.CanOpenWindow() || FindXvfbRun() is not null
            ? null
            : "No X display is reachable and xvfb-run is not installed (apt-get install xvfb).";

    public static (int ExitCode, string Output) Run(string dll, TimeSpan limit, params string[] arguments) =>
        Run(dll, limit, null, arguments);

    /// <summary>Like <see cref="Run(string, TimeSpan, string[])"/>, with environment variables set for the game.</summary>
    public static (int ExitCode, string Output) Run(string dll, TimeSpan limit, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A display of its own where xvfb-run exists: the display the window tests start in this
        // process goes away when they finish, which may be in the middle of this run.
        string? xvfbRun = OperatingSystem.IsLinux() ? FindXvfbRun() : null;
        if (xvfbRun is not null || (OperatingSystem.IsLinux() && !DisplayCheck.CanOpenWindow()))
        {
            start.FileName = xvfbRun ?? throw new InvalidOperationException(Unavailable());

            // xvfb-run -a tries display numbers upwards from -n; test runs of several worktrees at
            // once all starting at 99 race for the same one, so each process starts elsewhere.
            string first = (100 + (Environment.ProcessId % 800)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string argument in new[] { "-a", "-n", first, "-s", "-screen 0 1280x720x24", "dotnet", dll })
            {
                start.ArgumentList.Add(argument);
            }
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(dll);
        }

        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"the game did not finish within {limit.TotalMinutes} minutes");
        }

        return (process.ExitCode, output.Result + error.Result);
    }

    private static string? FindXvfbRun() => Array.Find(XvfbRunPaths, File.Exists);
}
