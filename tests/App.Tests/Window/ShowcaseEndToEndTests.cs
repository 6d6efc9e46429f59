using DI;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// Runs the built game as a separate process on the showcase (through the bootstrap) for 180
/// frames with --bench, under xvfb-run when no display is reachable, and inspects the screenshot
/// it writes (the size, that it is a picture and not a flat fill, that the coin label shows over
/// its panel) and the figures it prints.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class ShowcaseEndToEndTests : IDisposable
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
    public void The_showcase_runs_in_the_real_executable_and_its_screenshot_shows_the_hud()
    {
        string shot = Path.Combine(_folder, "showcase.png");
        string dll = Path.Combine(AppContext.BaseDirectory, "Stovetop.dll");
        Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll}");

        int showcase = GameContent.Load(null).Database.Scenes.GetBuildIndex("showcase");
        Assert.True(showcase >= 0, "the showcase is not in the build");

        (int exitCode, string output) = GameProcess.Run(dll, TimeSpan.FromMinutes(2), "--scene", showcase.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "180", "--screenshot", shot, "--bench", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:{Environment.NewLine}{output}");
        CheckBenchFigures(output);
        Assert.True(File.Exists(shot), $"no screenshot was written:{Environment.NewLine}{output}");
        RayImage image = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));

            var colours = new HashSet<RayColor>();
            for (int y = 0; y < image.Height; y += 8)
            {
                for (int x = 0; x < image.Width; x += 8)
                {
                    colours.Add(GetImageColor(image, x, y));
                }
            }

            Assert.True(colours.Count > 200, $"the screenshot is nearly flat ({colours.Count} colours)");

            // The coin panel sits at the top right (1036..1256 x 20..96 at 1280x720): cream, with
            // dark digits and a gold coin on it, unlike the kitchen just below it.
            int ink = 0, gold = 0, cream = 0;
            for (int y = 26; y < 90; y++)
            {
                for (int x = 1044; x < 1248; x++)
                {
                    RayColor c = GetImageColor(image, x, y);
                    int luma = ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;
                    if (luma < 110)
                    {
                        ink++;
                    }
                    else if (c.R > 200 && c.G > 140 && c.B < 100)
                    {
                        gold++;
                    }
                    else if (luma > 230)
                    {
                        cream++;
                    }
                }
            }

            Assert.True(ink > 400, $"the coin label's digits are missing ({ink} dark pixels)");
            Assert.True(gold > 300, $"the coin sprite is missing ({gold} gold pixels)");
            Assert.True(cream > 4000, $"the coin panel is missing ({cream} light pixels)");
            Assert.NotEqual(Mean(image, 1044, 26, 204, 64), Mean(image, 1044, 200, 204, 64));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The same run measured itself: every figure, the frame times too, with plausible values.</summary>
    private static void CheckBenchFigures(string output)
    {
        Dictionary<string, string> figures = BenchFigures.Read(output);
        Assert.InRange(BenchFigures.Number(figures, "startup_ms"), 1, 60_000);
        Assert.Equal(new[] { "showcase" }, BenchFigures.SceneChanges(output).Select(c => c.Scene));
        foreach (string key in new[] { "logic_ms", "frame_ms" })
        {
            double p50 = BenchFigures.Number(figures, key + "_p50"), p99 = BenchFigures.Number(figures, key + "_p99"), max = BenchFigures.Number(figures, key + "_max");
            Assert.True(p50 > 0 && p50 <= p99 && p99 <= max, $"{key}: p50 {p50}, p99 {p99}, max {max}");
        }

        // A drawn frame holds its logic step.
        Assert.True(BenchFigures.Number(figures, "frame_ms_p50") >= BenchFigures.Number(figures, "logic_ms_p50"), output);
        Assert.InRange(BenchFigures.Number(figures, "steady_frames"), 1, 180);
        Assert.InRange(BenchFigures.Number(figures, "alloc_bytes_per_frame"), 0, 1_000_000);
        Assert.InRange(BenchFigures.Number(figures, "gc_count"), 0, 1000);
    }

    internal static (int R, int G, int B) Mean(RayImage image, int left, int top, int width, int height)
    {
        long r = 0, g = 0, b = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                RayColor c = GetImageColor(image, x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }

        long n = (long)width * height;
        return ((int)(r / n / 8), (int)(g / n / 8), (int)(b / n / 8));
    }
}
