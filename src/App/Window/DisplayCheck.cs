using System.Runtime.InteropServices;

namespace Stovetop.Window;

/// <summary>
/// Tells whether a window can be opened before trying: on Linux, opening a window without a
/// reachable X display crashes the process inside the native library instead of failing, so we
/// connect to the display ourselves first, exactly as the window library will.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>True when a window can be opened (always true outside Linux).</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Why no window can be opened, for the console.</summary>
    public static string Explain()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "No display: DISPLAY is not set. Run under a desktop session or with xvfb-run, or use --headless."
            : $"No display: cannot connect to the X display '{display}'. Run under a desktop session or with xvfb-run, or use --headless.";
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
