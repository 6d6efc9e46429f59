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

    /// <summary>
    /// Runs the game to its end. A run whose display went away before the window opened (two
    /// xvfb-run -a starting at once can pick the same display number on a busy machine) is started
    /// again, up to twice; any other failure is returned as it is.
    /// </summary>
    public static (int ExitCode, string Output) Run(string dll, TimeSpan limit, params string[] arguments)
    {
        (int exit, string output) = RunOnce(dll, limit, arguments);
        for (int attempt = 0; attempt < 2 && exit != 0 && output.Contains("Failed to open display", StringComparison.Ordinal); attempt++)
        {
            (exit, output) = RunOnce(dll, limit, arguments);
        }

        return (exit, output);
    }

    private static (int ExitCode, string Output) RunOnce(string dll, TimeSpan limit, string[] arguments)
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
            foreach (string argument in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll })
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
