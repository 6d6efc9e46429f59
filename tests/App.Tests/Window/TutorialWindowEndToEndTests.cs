using System.Text.Json;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static App.Tests.Window.ScreenshotPixels;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// A new player's first minutes in the real window, in one run from a fresh data folder: the
/// built-in player follows the tutorial through the hub, the tutorial level and the free upgrade to
/// the first Soup Kitchen level. A picture of each hint of the tutorial level and one of the "FREE"
/// window are kept in the test output folder ("screenshots") for CI to collect.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class TutorialWindowEndToEndTests : IDisposable
{
    // Game times within each hint, the built-in player reading each for a second before it acts.
    private static readonly (string Name, float Seconds, bool Arrow)[] Hints =
    {
        ("tutorial-1-walk.png", 3.6f, false),
        ("tutorial-2-take-tomato.png", 5.5f, true),
        ("tutorial-3-chop.png", 9.5f, true),
        ("tutorial-4-into-the-pot.png", 14f, true),
        ("tutorial-5-take-soup.png", 19f, true),
        ("tutorial-6-serve.png", 26f, true),
    };

    private const float FreeShotsFrom = 55f;
    private const float FreeShotStep = 0.4f;
    private const int FreeShotCount = 12;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [ExecutableFact]
    public void A_fresh_game_shows_each_hint_of_the_first_dish_and_the_free_upgrade_then_plays_the_first_level()
    {
        string artifacts = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(artifacts);
        Directory.CreateDirectory(_folder);
        string data = Path.Combine(_folder, "data");
        string free = Path.Combine(artifacts, "tutorial-7-free-upgrade.png");
        var arguments = new List<string> { "--autoplay", "--levels", "2", "--seconds", "300", "--data-dir", data };
        foreach ((string name, float seconds, _) in Hints)
        {
            arguments.Add("--screenshot-at");
            arguments.Add(FormattableString.Invariant($"{seconds}:{Path.Combine(artifacts, name)}"));
        }

        // The window is up for about a second before the player presses FREE, and scene loads take
        // as many frames as their time budget needs on this machine, so a few shots span it.
        string[] freeShots = new string[FreeShotCount];
        for (int i = 0; i < FreeShotCount; i++)
        {
            freeShots[i] = Path.Combine(_folder, FormattableString.Invariant($"free-{i}.png"));
            arguments.Add("--screenshot-at");
            arguments.Add(FormattableString.Invariant($"{FreeShotsFrom + (i * FreeShotStep)}:{freeShots[i]}"));
        }

        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(10), arguments.ToArray());

        Assert.True(exit == 0, $"the run exited with {exit}:{Environment.NewLine}{output}");
        string[] lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("level-end", StringComparison.Ordinal) || l.StartsWith("tutorial state=", StringComparison.Ordinal)).ToArray();
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("level-end location=-1 level=-1 ", lines[0], StringComparison.Ordinal);
        Assert.Equal(new[] { "tutorial state=TutorialLevelComplete", "tutorial state=TutorialFreeUpgradeRecieved", "tutorial state=TutorialComplete" }, lines[1..4]);
        Assert.StartsWith("level-end location=0 level=0 ", lines[4], StringComparison.Ordinal);

        // Stored: the tutorial done, and a balance of what the levels paid (the upgrade was free).
        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        Assert.Equal(3, preferences.RootElement.GetProperty("Tutorial status").GetInt32());
        int paid = lines.Where(l => l.StartsWith("level-end", StringComparison.Ordinal)).Sum(l => int.Parse(l[(l.LastIndexOf("coins=", StringComparison.Ordinal) + 6)..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(paid, preferences.RootElement.GetProperty("Coins").GetInt32());

        foreach ((string name, _, bool arrow) in Hints)
        {
            Inspect(Path.Combine(artifacts, name), image =>
            {
                Assert.True(Count(image, 280, 612, 720, 70, IsLight) > 25_000, $"{name}: no hint panel along the bottom");
                Assert.True(Count(image, 300, 615, 680, 65, c => Luma(c) < 100) > 600, $"{name}: the hint panel has no text");
                if (arrow)
                {
                    Assert.True(Count(image, 0, 0, 1280, 600, IsArrowOrange) > 800, $"{name}: no arrow over the kitchen");
                }
                else
                {
                    Assert.True(Count(image, 540, 420, 200, 200, IsHandSkin) > 300, $"{name}: no steering hand");
                }
            });
        }

        string? shown = Array.Find(freeShots, path => File.Exists(path) && Holds(path, ShowsGreenBuyButton));
        Assert.True(shown is not null, "no shot between " + FreeShotsFrom + " s and " + (FreeShotsFrom + (FreeShotCount * FreeShotStep)) + " s shows the FREE window");
        File.Copy(shown!, free, overwrite: true);
        Inspect(free, image =>
        {
            // The window over the dimmed hub, the green FREE button in the cooking time menu, the hint below.
            Assert.True(Count(image, 290, 140, 700, 80, IsLight) > 30_000, "no window panel in the middle");
            Assert.True(ShowsGreenBuyButton(image), "no green buy button");
            Assert.True(Count(image, 230, 625, 820, 60, IsLight) > 30_000, "no hint under the window");
            Assert.True(Count(image, 1030, 16, 230, 56, IsLight) < 2000, "the balance shows during the tutorial");
        });
    }

    private static bool ShowsGreenBuyButton(RayImage image) => Count(image, 340, 475, 225, 55, c => c.G > 170 && c.R < 140 && c.B < 140) > 6000;

    private static bool Holds(string path, Func<RayImage, bool> check)
    {
        RayImage image = LoadImage(path);
        try
        {
            return check(image);
        }
        finally
        {
            UnloadImage(image);
        }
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

    private static bool IsArrowOrange(RayColor c) => c.R > 230 && c.G > 110 && c.G < 200 && c.B < 90;

    private static bool IsHandSkin(RayColor c) => c.R > 230 && c.G > 190 && c.G < 235 && c.B > 150 && c.B < 215 && c.R - c.B > 30;
}
