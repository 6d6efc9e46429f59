using DI;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Stovetop;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static App.Tests.Window.ScreenshotPixels;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// A person's way through the pause menu in the real window: once the level has started, Escape
/// opens the menu; Settings, the master volume's minus and Back are clicked, then Quit. The game
/// must exit 0 as on closing the window, keep the changed volume in its preferences, and leave a
/// screenshot of the pause menu (kept for CI under "screenshots"). Keys and clicks are sent to
/// the game's own X display through the X test extension.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed partial class PauseMenuEndToEndTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-pause-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [ExecutableFact]
    public async Task Escape_opens_the_pause_menu_its_settings_are_kept_and_quit_ends_the_game_cleanly()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run") || !XTest.IsAvailable())
        {
            Assert.False(TestDisplay.Required, "this test needs Linux, xvfb-run and the X test extension (libxtst6)");
            return;
        }

        int kitchen = GameContent.Load(null).Database.Scenes.GetBuildIndex("soup_kitchen");
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "pause-menu.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        string data = Path.Combine(_folder, "data");
        int display = FreeDisplayNumber();

        var start = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[]
        {
            "-n", display.ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24 -ac", "dotnet", GameProcess.Dll,
            "--scene", kitchen.ToString(CultureInfo.InvariantCulture), "--seconds", "300", "--screenshot", shot, "--data-dir", data,
        })
        {
            start.ArgumentList.Add(argument);
        }

        var lines = new ConcurrentQueue<string>();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await WaitForLine(lines, process, "Level started");

            // The connection must be closed before the game quits: its display goes with it, and
            // a display that vanishes under an open connection ends this process.
            using (var x = XTest.Open(display))
            {
                x.MoveTo(640, 400);
                x.Key(XTest.Escape);
                await WaitForLine(lines, process, "Paused.");

                // The menu's buttons at 1280x720: Settings, the analytics switch (then F12 for a
                // picture of the settings), the master volume's minus, Back.
                await x.Click(640, 392);
                await x.Click(645, 401);
                await x.HoldKey(XTest.F12);
                await WaitForLine(lines, process, "Screenshot saved to " + data);
                await x.Click(594, 161);
                await x.Click(640, 621);
                await x.Press(640, 536);
            }

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        // Kept before the checks, so a failing run still leaves its picture of the settings.
        string settingsShot = Path.Combine(Path.GetDirectoryName(shot)!, "pause-settings.png");
        File.Copy(Directory.GetFiles(data, "stovetop-*.png").Single(), settingsShot, overwrite: true);

        string output = string.Join(Environment.NewLine, lines);
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:{Environment.NewLine}{output}");
        Assert.Contains("Quit from the pause menu.", output, StringComparison.Ordinal);
        Assert.Contains("Screenshot saved to " + shot, output, StringComparison.Ordinal);

        // One line about the missing sound device, not the sound system's own chatter.
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO: Failed", output, StringComparison.Ordinal);
        Assert.True(output.Contains("Sound is off", StringComparison.Ordinal) || !output.Contains("AUDIO", StringComparison.Ordinal), output);

        using (JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            Assert.Equal(70, FindInt(preferences.RootElement, "Master Volume"));
            Assert.Equal(1, FindInt(preferences.RootElement, "Analytics Off"));
        }

        // Analytics were switched off before the level ended: the run wrote no event.
        string events = Path.Combine(data, "analytics.jsonl");
        Assert.True(!File.Exists(events) || File.ReadAllText(events).Length == 0, "an event was written with analytics off");

        RayImage settings = LoadImage(settingsShot);
        try
        {
            // The taller settings panel stays on screen: cream at its top and bottom edges.
            Assert.True(Count(settings, 440, 52, 400, 20, c => c.R > 235 && c.G > 230 && c.B > 215) > 6000, "the settings panel's top is not on screen");
            Assert.True(Count(settings, 440, 650, 400, 20, c => c.R > 235 && c.G > 230 && c.B > 215) > 6000, "the settings panel's bottom is not on screen");
        }
        finally
        {
            UnloadImage(settings);
        }

        RayImage image = LoadImage(shot);
        try
        {
            // The menu's cream panel in the middle over a dimmed kitchen, with its red Quit button.
            Assert.True(Count(image, 440, 130, 400, 80, c => c.R > 235 && c.G > 230 && c.B > 215) > 20_000, "no menu panel in the middle");
            Assert.True(Count(image, 0, 600, 200, 120, c => c.R < 140 && c.G < 140 && c.B < 160) > 20_000, "the kitchen around the menu is not dimmed");
            Assert.True(Count(image, 480, 510, 320, 50, c => c.R > 180 && c.G < 110 && c.B < 100) > 8000, "no Quit button");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static int FindInt(JsonElement element, string key)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (property.Name == key && property.Value.ValueKind == JsonValueKind.Number)
                {
                    return property.Value.GetInt32();
                }

                int found = FindInt(property.Value, key);
                if (found != int.MinValue)
                {
                    return found;
                }
            }
        }

        return int.MinValue;
    }

    private static async Task WaitForLine(ConcurrentQueue<string> lines, Process process, string text)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(process.HasExited, $"the game ended before \"{text}\":{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
            Assert.False(timeout.IsCancellationRequested, $"no \"{text}\" within 90 s:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
            await Task.Delay(50, CancellationToken.None);
        }
    }

    // The test must know the game's display to send it input, so it picks one itself, starting at
    // a number of its own so that test runs of other worktrees rarely look at the same ones.
    private static int FreeDisplayNumber()
    {
        int first = 1000 + (Environment.ProcessId % 3000);
        for (int n = first; n < first + 200; n++)
        {
            if (TestDisplay.IsFreeDisplay(n))
            {
                return n;
            }
        }

        throw new InvalidOperationException($"No free X display number from {first}.");
    }

    /// <summary>Fake input on an X display through the XTEST extension, as a person at the keyboard and mouse.</summary>
    private sealed partial class XTest : IDisposable
    {
        public const ulong Escape = 0xff1b;
        public const ulong F12 = 0xffc9;

        private IntPtr _display;

        private XTest(IntPtr display) => _display = display;

        public static bool IsAvailable()
        {
            try
            {
                return NativeLibrary.TryLoad("libXtst.so.6", out _);
            }
            catch (DllNotFoundException)
            {
                return false;
            }
        }

        public static XTest Open(int display)
        {
            IntPtr handle = XOpenDisplay($":{display}");
            Assert.True(handle != IntPtr.Zero, $"cannot open the game's display :{display}");
            return new XTest(handle);
        }

        public void MoveTo(int x, int y)
        {
            _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
            _ = XFlush(_display);
        }

        public void Key(ulong keysym)
        {
            uint code = XKeysymToKeycode(_display, checked((UIntPtr)keysym));
            _ = XTestFakeKeyEvent(_display, code, 1, 0);
            _ = XTestFakeKeyEvent(_display, code, 0, 0);
            _ = XFlush(_display);
        }

        /// <summary>A key held for a quarter of a second, so a frame sees it down.</summary>
        public async Task HoldKey(ulong keysym)
        {
            uint code = XKeysymToKeycode(_display, checked((UIntPtr)keysym));
            _ = XTestFakeKeyEvent(_display, code, 1, 0);
            _ = XFlush(_display);
            await Task.Delay(250, CancellationToken.None);
            _ = XTestFakeKeyEvent(_display, code, 0, 0);
            _ = XFlush(_display);
        }

        /// <summary>
        /// A click held for a quarter of a second: the game reads the mouse once a frame, and a
        /// press and release between two frames would never reach its buttons.
        /// </summary>
        public async Task Click(int x, int y)
        {
            await Press(x, y);
            await Task.Delay(250, CancellationToken.None);
        }

        /// <summary>The same click without waiting for the game to answer it.</summary>
        public async Task Press(int x, int y)
        {
            MoveTo(x, y);
            await Task.Delay(150, CancellationToken.None);
            _ = XTestFakeButtonEvent(_display, 1, 1, 0);
            _ = XFlush(_display);
            await Task.Delay(250, CancellationToken.None);
            _ = XTestFakeButtonEvent(_display, 1, 0, 0);
            _ = XFlush(_display);
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
            {
                _ = XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
        }

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr XOpenDisplay(string name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XFlush(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
