using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static App.Tests.Window.ScreenshotPixels;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The built-in player in the real window, past the tutorial and four stars short of seven: the Soup Kitchen's first
/// level wins the rest, the level end opens the Harbour Cafe, and back in the hub the stars fill the
/// bar, the camera shows the new entrance opening, and the player pages the level choice window to
/// the new location and plays it. The pictures of the entrance before and after it opens and of the
/// level choice window, picked from shots around their moments, are kept in the test output folder
/// ("screenshots") for CI to collect.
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
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"Current Number Of Stars\": 7, \"Tutorial status\": 3 }");
        string artifacts = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(artifacts);

        // The level ends near 150 s; in the hub the stars land about ten seconds later, the camera
        // reaches the entrance 4 s after that, the entrance opens 4 s later, and once the player has
        // bought what the new location needs it reads the choice window for a second and a half.
        // Scene loads take as many frames as their time budget needs, so shots span those moments.
        var arguments = new List<string> { "--autoplay", "--scene", "3", "--level", "0", "--levels", "2", "--seconds", "196", "--data-dir", data };
        string[] shots = new string[ShotCount];
        for (int i = 0; i < ShotCount; i++)
        {
            shots[i] = Path.Combine(_folder, FormattableString.Invariant($"shot-{i}.png"));
            arguments.Add("--screenshot-at");
            arguments.Add(FormattableString.Invariant($"{ShotsFrom + (i * ShotStep)}:{shots[i]}"));
        }

        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(6), arguments.ToArray());

        Assert.True(exit is 0 or 1, $"the run exited with {exit}:{Environment.NewLine}{output}");
        Assert.Contains("location-open index=1 name=Harbour Cafe stars=10", output, StringComparison.Ordinal);
        string[] taken = shots.Where(File.Exists).ToArray();

        // At the entrance (the room's rug out of sight, the start button away): first the bar full
        // of the Soup Kitchen's stars, then, with the entrance open, empty for the next location.
        int closed = Array.FindIndex(taken, path => Holds(path, image => AtTheEntrance(image) && Count(image, 130, 650, 180, 20, IsBarGold) > 1500));
        Assert.True(closed >= 0, "no shot shows the camera at the closed entrance with the bar full");
        int opened = Array.FindIndex(taken, closed, path => Holds(path, image => AtTheEntrance(image) && Count(image, 130, 650, 180, 20, IsBarGold) < 300));
        Assert.True(opened >= 0, "no shot shows the camera at the opened entrance with the bar emptied");

        // The choice window: its cream panel in the middle, the paging arrows and the green play button.
        int choice = Array.FindIndex(taken, opened, path => Holds(path, image =>
            Count(image, 280, 130, 720, 60, IsLight) > 25_000
            && Count(image, 300, 290, 60, 60, IsArrowYellow) > 1500
            && Count(image, 500, 590, 280, 60, c => c.G > 120 && c.R < 120 && c.B < 120) > 8000));
        Assert.True(choice >= 0, "no shot shows the level choice window with its arrows and play button");

        File.Copy(taken[closed], Path.Combine(artifacts, "hub-new-location-closed.png"), overwrite: true);
        File.Copy(taken[opened], Path.Combine(artifacts, "hub-new-location-opened.png"), overwrite: true);
        File.Copy(taken[choice], Path.Combine(artifacts, "hub-level-choice.png"), overwrite: true);
    }

    private const float ShotsFrom = 160f;
    private const float ShotStep = 0.5f;
    private const int ShotCount = 70;

    // The hub's own view has the red rug in the middle; the entrance's camera looks at the right wall.
    private static bool AtTheEntrance(RayImage image) =>
        Count(image, 500, 300, 280, 100, c => c.R > 140 && c.G < 90 && c.B < 80) < 2000
        && Count(image, 840, 630, 400, 60, IsButtonGreen) < 500;

    private static bool Holds(string path, Func<RayImage, bool> check)
    {
        RayImage image = LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            return check(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static bool IsBarGold(RayColor c) => c.R > 220 && c.G > 170 && c.B < 110;

    private static bool IsArrowYellow(RayColor c) => c.R > 220 && c.G > 170 && c.B < 110;

    private static bool IsButtonGreen(RayColor c) => c.G > 170 && c.R < 140 && c.B < 140;
}
