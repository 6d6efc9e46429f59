using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The built-in player in the real window, four stars short of seven: the Soup Kitchen's first
/// level wins the rest, the level end opens the Harbour Cafe, and back in the hub the stars fill the
/// bar, the camera shows the new entrance opening, and the player pages the level choice window to
/// the new location and plays it. The pictures of the entrance before and after it opens and of the
/// level choice window are kept in the test output folder ("screenshots") for CI to collect.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class LevelChoiceWindowEndToEndTests : IDisposable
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
    public void A_new_location_opens_in_the_hub_and_the_level_choice_window_plays_it()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"Current Number Of Stars\": 4 }");
        string artifacts = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(artifacts);
        string closed = Path.Combine(artifacts, "hub-new-location-closed.png");
        string opened = Path.Combine(artifacts, "hub-new-location-opened.png");
        string choice = Path.Combine(artifacts, "hub-level-choice.png");

        // The level ends near 150 s; in the hub the stars land by about 160 s, the camera reaches the
        // entrance about 4 s later, the entrance opens 4 s after that, and once the player has bought
        // what the new location needs it reads the choice window for a second and a half.
        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(6),
            "--autoplay", "--scene", "3", "--level", "0", "--levels", "2", "--seconds", "186",
            "--screenshot-at", $"170:{closed}", "--screenshot-at", $"173.5:{opened}", "--screenshot-at", $"181.6:{choice}",
            "--data-dir", data);

        Assert.True(exit is 0 or 1, $"the run exited with {exit}:{Environment.NewLine}{output}");
        Assert.Contains("location-open index=1 name=Harbour Cafe stars=7", output, StringComparison.Ordinal);
        foreach (string shot in new[] { closed, opened, choice })
        {
            Assert.True(File.Exists(shot), $"no screenshot at {shot}{Environment.NewLine}{output}");
        }

        // At the entrance: the bar full of the Soup Kitchen's stars, then empty for the next location;
        // the start button stays away throughout.
        Look(closed, image =>
        {
            Assert.True(Count(image, 130, 650, 180, 20, IsBarGold) > 1500, "the bar is not full before the entrance opens");
            Assert.True(Count(image, 840, 630, 400, 60, IsButtonGreen) < 500, "the start button shows while the camera is away");
        });
        Look(opened, image =>
        {
            Assert.True(Count(image, 130, 650, 180, 20, IsBarGold) < 300, "the bar did not empty for the next location");
            Assert.True(Count(image, 840, 630, 400, 60, IsButtonGreen) < 500, "the start button shows while the camera is away");
        });

        // The choice window: its cream panel in the middle, the paging arrows and the green play button.
        Look(choice, image =>
        {
            Assert.True(Count(image, 280, 130, 720, 60, IsLight) > 25_000, "no window panel in the middle");
            Assert.True(Count(image, 300, 290, 60, 60, IsArrowYellow) > 1500, "no previous arrow on the window");
            Assert.True(Count(image, 500, 590, 280, 60, c => c.G > 120 && c.R < 120 && c.B < 120) > 8000, "no play button on the window");
        });
    }

    private static void Look(string path, Action<RayImage> check)
    {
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

    private static bool IsBarGold(RayColor c) => c.R > 220 && c.G > 170 && c.B < 110;

    private static bool IsArrowYellow(RayColor c) => c.R > 220 && c.G > 170 && c.B < 110;

    private static bool IsButtonGreen(RayColor c) => c.G > 170 && c.R < 140 && c.B < 140;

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
