using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static App.Tests.Window.ScreenshotPixels;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The built-in player in the hub in the real window: with coins saved it walks up to the cutting
/// board, whose upgrade window opens over the room, and buys its first cooking time level. The
/// picture of the open window is kept in the test output folder ("screenshots") for CI to collect.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class HubWindowEndToEndTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [ExecutableFact]
    public void The_upgrade_window_opens_over_the_hub_with_the_tool_its_prices_and_the_balance()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"Coins\": 50, \"Tutorial status\": 3 }");
        string artifacts = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(artifacts);
        string shot = Path.Combine(artifacts, "hub-upgrade-window.png");

        // The cook reaches the board after about three seconds and reads the window for a while before buying.
        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(4),
            "--autoplay", "--scene", "1", "--seconds", "6", "--screenshot-at", $"3.6:{shot}", "--data-dir", data);

        Assert.True(exit == 0, $"the hub run exited with {exit}:{Environment.NewLine}{output}");
        Assert.Contains("upgrade tool=cutting_board kind=duration level=1 cost=30 balance=20", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        RayImage image = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The window's cream panel in the middle over the dimmed room, its two green buy buttons,
            // and the balance top right above the dimming, light as ever.
            Assert.True(Count(image, 280, 140, 720, 80, IsLight) > 40_000, "no window panel in the middle");
            Assert.True(Count(image, 340, 475, 600, 60, c => c.G > 170 && c.R < 140 && c.B < 140) > 8000, "no buy buttons on the window");
            Assert.True(Count(image, 1030, 16, 230, 56, IsLight) > 6000, "the balance is not readable top right");
            Assert.True(Count(image, 20, 600, 200, 100, c => Luma(c) < 160) > 15_000, "the room behind the window is not dimmed");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
