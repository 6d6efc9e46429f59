using System.Globalization;
using DI;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static App.Tests.Window.ScreenshotPixels;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The built-in player plays the Soup Kitchen's first level in the real window, in one run; a
/// screenshot taken mid-level must show the order cards with their dish names, the level's title
/// panel and the assistance's markers over the kitchen, one taken on the win screen the win panel;
/// a second, short run in a tall narrow window must show the whole kitchen under the HUD. The
/// pictures are kept in the test output folder ("screenshots") for CI to collect.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class AutoplayWindowEndToEndTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string Artifacts
    {
        get
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    [ExecutableFact]
    public void The_built_in_player_plays_the_first_level_in_the_window_to_its_win_screen()
    {
        int kitchen = GameContent.Load(null).Database.Scenes.GetBuildIndex("soup_kitchen");
        Assert.True(kitchen >= 0, "the Soup Kitchen is not in the build");
        string scene = kitchen.ToString(CultureInfo.InvariantCulture);

        // One run writes both pictures: the mid-level one on the way, the win screen at its end.
        string mid = Path.Combine(Artifacts, "autoplay-mid-level.png");
        string win = Path.Combine(Artifacts, "autoplay-win-screen.png");
        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(10),
            "--autoplay", "--scene", scene, "--seconds", "900", "--screenshot-at", "25:" + mid, "--screenshot", win, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(exit == 0, $"the run exited with {exit}:{Environment.NewLine}{output}");
        Assert.Contains("level-end location=0 level=0 stars=", output, StringComparison.Ordinal);

        string tall = Path.Combine(Artifacts, "autoplay-400x700.png");
        (int tallExit, string tallOutput) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(4),
            new Dictionary<string, string> { [Stovetop.Window.GameWindow.SizeVariable] = "400x700" },
            "--autoplay", "--scene", scene, "--seconds", "20", "--screenshot", tall, "--data-dir", Path.Combine(_folder, "tall"));
        Assert.True(tallExit == 0, $"the narrow-window run exited with {tallExit}:{Environment.NewLine}{tallOutput}");

        Inspect(tall, (400, 700), image =>
        {
            // Title and coins across the top right, the cards under them, then the kitchen's warm floor.
            Assert.True(Count(image, 230, 10, 160, 50, IsLight) > 4000, "no title panel at the top right");
            Assert.True(Count(image, 8, 115, 90, 80, IsLight) > 3000, "no order card under the title");
            Assert.True(Count(image, 20, 300, 360, 250, IsFloor) > 25_000, "the kitchen does not fill the middle of the window");
        });

        Inspect(mid, image =>
        {
            // The first order card sits at the top left, a light card over the kitchen.
            Assert.True(Count(image, 16, 16, 168, 130, IsLight) > 8000, "no order card at the top left");

            // The title panel at the top right names the level over its star bar, with the coins under it.
            Assert.True(Count(image, 960, 16, 300, 100, IsLight) > 15000, "no title panel at the top right");
            Assert.True(Count(image, 975, 24, 180, 36, c => Luma(c) < 90) > 300, "no level name in the title panel");
            Assert.True(Count(image, 1030, 136, 230, 48, IsLight) > 6000, "no coins panel under the title");

            // The card names its dish under the picture: dark text in the card's middle band.
            Assert.True(Count(image, 20, 76, 160, 22, c => Luma(c) < 90) > 60, "no dish name on the first card");

            // At least one assistance marker, a red pin, points at the next step over the kitchen.
            int pin = Count(image, 0, 200, 1280, 520, IsMarkerRed);
            Assert.True(pin > 250, $"no assistance marker over the kitchen ({pin} marker-red pixels)");
        });
        Inspect(win, image =>
        {
            // The win panel fills the middle: cream, with a green button near its bottom.
            Assert.True(Count(image, 360, 160, 560, 400, IsLight) > 100_000, "no win panel in the middle");
            Assert.True(Count(image, 520, 490, 240, 50, c => c.G > 170 && c.R < 140 && c.B < 140) > 3000, "no button on the win panel");
        });
    }

    private static void Inspect(string path, Action<RayImage> check) => Inspect(path, (1280, 720), check);

    private static void Inspect(string path, (int Width, int Height) size, Action<RayImage> check)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        RayImage image = LoadImage(path);
        try
        {
            Assert.Equal(size, (image.Width, image.Height));
            check(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // The kitchen's wooden floor tiles: warm browns, red well above blue.
    private static bool IsFloor(RayColor c) => c.R > 150 && c.R - c.B > 50 && c.G > 90;

    // The marker pin's red runs from #FF7A7E to #D93A48: bluer than the tomatoes and the apron.
    private static bool IsMarkerRed(RayColor c) => c.R > 200 && c.G < 135 && c.B > 66 && c.B < 145 && c.R - c.G > 90;
}
