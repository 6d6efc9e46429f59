using System.Diagnostics;
using System.Runtime.InteropServices;
using Stovetop.Window;

namespace App.Tests.Window;

/// <summary>
/// Gives window tests an X display: the session's own when it works, else a private Xvfb server
/// started for this test run and stopped when the fixture is disposed.
/// </summary>
public sealed partial class TestDisplay : IDisposable
{
    public const string RequireVariable = "STOVETOP_REQUIRE_WINDOW";

    private static readonly string[] XvfbPaths = { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" };

    private Process? _server;

    /// <summary>True when the test run must not skip window tests.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Null when a window can be had; otherwise why not.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() || DisplayCheck.CanOpenWindow())
        {
            return null;
        }

        return FindXvfb() is null
            ? "No X display is reachable and neither Xvfb nor xvfb-run is installed (apt-get install xvfb)."
            : null;
    }

    /// <summary>Makes sure DISPLAY points at a working X server, starting Xvfb when needed.</summary>
    public void Ensure()
    {
        if (!OperatingSystem.IsLinux() || DisplayCheck.CanOpenWindow())
        {
            return;
        }

        string xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable());
        int number = FreeDisplayNumber();
        _server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();

        // Native code reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
        string display = $":{number}";
        _ = SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        string socket = $"/tmp/.X11-unix/X{number}";
        for (int i = 0; i < 200; i++)
        {
            if (File.Exists(socket) && DisplayCheck.CanOpenWindow())
            {
                return;
            }

            if (_server.WaitForExit(50))
            {
                throw new InvalidOperationException($"Xvfb exited with code {_server.ExitCode} before it was ready.");
            }
        }

        throw new InvalidOperationException($"Xvfb on {display} was not ready within 10 seconds.");
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        if (!_server.HasExited)
        {
            // Asked to stop, the server removes its lock file; killed outright it leaves it behind,
            // and enough of those once used up every display number this machine's runs look at.
            _ = SendSignal(_server.Id, SignalTerminate);
            if (!_server.WaitForExit(3000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }

        _server.Dispose();
        _server = null;
        _ = UnsetEnv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }

    private static string? FindXvfb()
    {
        foreach (string path in XvfbPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 91; n < 200; n++)
        {
            if (IsFreeDisplay(n))
            {
                return n;
            }
        }

        throw new InvalidOperationException("No free X display number between 91 and 199.");
    }

    /// <summary>
    /// True when no running server holds display <paramref name="number"/>. A lock file whose
    /// process is gone (a server that was killed) does not count: a new server takes such a
    /// number over, lock file and socket both.
    /// </summary>
    public static bool IsFreeDisplay(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return !File.Exists($"/tmp/.X11-unix/X{number}");
        }

        try
        {
            string text = File.ReadAllText(lockFile).Trim();
            return int.TryParse(text, out int pid) && pid > 0 && !Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int SignalTerminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
