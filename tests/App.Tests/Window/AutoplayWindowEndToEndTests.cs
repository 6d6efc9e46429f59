using DI;
using System.Globalization;
using Stovetop;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The built-in player plays the Soup Kitchen's first level in the real window; a screenshot taken
/// mid-level must show the order cards, the star bar and the assistance's markers over the kitchen,
/// one taken on the win screen the win panel. Both pictures are kept in the test output folder
/// ("screenshots") for CI to collect.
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

        string mid = Path.Combine(Artifacts, "autoplay-mid-level.png");
        (int midExit, string midOutput) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(4),
            "--autoplay", "--scene", scene, "--seconds", "25", "--screenshot", mid, "--data-dir", Path.Combine(_folder, "mid"));
        Assert.True(midExit == 0, $"the mid-level run exited with {midExit}:{Environment.NewLine}{midOutput}");

        string win = Path.Combine(Artifacts, "autoplay-win-screen.png");
        (int winExit, string winOutput) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(10),
            "--autoplay", "--scene", scene, "--seconds", "900", "--screenshot", win, "--data-dir", Path.Combine(_folder, "win"));
        Assert.True(winExit == 0, $"the full run exited with {winExit}:{Environment.NewLine}{winOutput}");
        Assert.Contains("level-end location=0 level=0 stars=", winOutput, StringComparison.Ordinal);

        Inspect(mid, image =>
        {
            // The first order card sits at the top left, a light card over the kitchen.
            Assert.True(Count(image, 16, 16, 168, 130, IsLight) > 8000, "no order card at the top left");

            // The star bar runs across under the cards: a dark track with three markers.
            Assert.True(Count(image, 400, 170, 500, 40, c => Luma(c) < 200) > 2000, "no star bar under the cards");

            // At least one assistance marker, a red pin, points at the next step below the star bar.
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

    private static void Inspect(string path, Action<RayImage> check)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        RayImage image = LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static int Luma(RayColor c) => ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;

    private static bool IsLight(RayColor c) => Luma(c) > 225;

    // The marker pin's red runs from #FF7A7E to #D93A48: bluer than the tomatoes and the apron.
    private static bool IsMarkerRed(RayColor c) => c.R > 200 && c.G < 135 && c.B > 66 && c.B < 145 && c.R - c.G > 90;

    private static int Count(RayImage image, int left, int top, int width, int height, Func<RayColor, bool> match)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                if (match(GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
