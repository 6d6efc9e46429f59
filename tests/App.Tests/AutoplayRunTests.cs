/*
 * Runs the game with its built-in player and judges it by exit code, printed lines and saved
 * preferences. One test starts the real executable as a child process; the others call Host.Run in
 * the test process with string writers for output and errors. Each run keeps its data below
 * _folder, and the two regular expressions at the end pick the level-end and upgrade lines out of
 * the output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Stovetop;

namespace App.Tests;

/// <summary>The executable with the built-in player: it plays a level headless and ends with its result.</summary>
public sealed partial class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no saved progress
    /// leaks from one test into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can fail before anything was written, and deleting a missing folder would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_executable_plays_the_first_kitchens_first_level_and_exits_with_its_result()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Stovetop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { dll, "--headless", "--autoplay", "--scene", "3", "--seconds", "600", "--data-dir", Path.Combine(_folder, "data") })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up, block the child and keep it from exiting.
        Task<string> reading = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        string output = await reading;

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output}{await errors}");
        Match line = LevelEndLine().Match(output);
        Assert.True(line.Success, output);
        Assert.Equal("0", line.Groups["location"].Value);
        Assert.Equal("0", line.Groups["level"].Value);
        // At least one star is required, so a level that ends lost fails this test although it did
        // print its result.
        Assert.InRange(int.Parse(line.Groups["stars"].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 3);
        Assert.Equal("6", line.Groups["orders"].Value);
    }

    [Fact]
    public void A_level_that_does_not_end_in_the_given_time_fails_the_run()
    {
        var error = new StringWriter();
        var output = new StringWriter();
        CommandLineOptions options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--scene", "4", "--seconds", "20", "--data-dir", Path.Combine(_folder, "data") }).Options!;

        int exit = Host.Run(options, output, error);

        // Running out of time must be visible in three ways: exit code 1, a reason on the error
        // writer and no level-end line.
        Assert.Equal(1, exit);
        Assert.Contains("no level end within 20", error.ToString());
        Assert.DoesNotMatch(LevelEndLine(), output.ToString());
    }

    [Fact]
    public void With_levels_the_run_plays_on_through_the_hub_and_its_purchases_and_the_win_screen_opens_the_next_location()
    {
        var error = new StringWriter();
        var output = new StringWriter();
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // As the tutorial leaves a new player: done, with the tutorial level's three stars.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"Tutorial status\": 3, \"Current Number Of Stars\": 3 }");
        CommandLineOptions options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", "4", "--seconds", "4000", "--data-dir", data }).Options!;

        int exit = Host.Run(options, output, error);

        Assert.True(exit == 0, $"exit {exit}: {output}{error}");
        MatchCollection ends = LevelEndLine().Matches(output.ToString());
        Assert.Equal(4, ends.Count);
        Assert.NotEmpty(UpgradeLine().Matches(output.ToString()));

        // Each level is played where the stars so far lead: once a location's stars are collected,
        // the win screen opens the next one, headless as in a window.
        Core.Locations.LocationsConfig locations = DI.GameContent.Load(null).Locations!;
        // Starts from the three stars written to the preferences above. The loop then replays the
        // unlocking rule on the printed results: if location 0 needed 6 stars, a three-star level
        // there would bring the count to 6, so the next line would have to name location 1, with
        // the count back at 0.
        int location = 0, stars = 3;
        foreach (Match end in ends)
        {
            Assert.Equal(location, int.Parse(end.Groups["location"].Value, System.Globalization.CultureInfo.InvariantCulture));
            stars += int.Parse(end.Groups["stars"].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The last location has no successor, so the index stays there however many stars are
            // collected.
            if (stars >= locations.Locations[location].NeededNumberOfStars && location < locations.Locations.Length - 1)
            {
                (location, stars) = (location + 1, 0);
            }
        }

        // Without this check the loop would also pass for a run that stayed in location 0 with too
        // few stars.
        Assert.True(location >= 1, $"no location opened in four levels:{Environment.NewLine}{output}");
    }

    [Fact]
    public void A_fresh_folder_with_two_levels_plays_the_tutorial_level_then_the_first_soup_kitchen_level()
    {
        var error = new StringWriter();
        var output = new StringWriter();
        CommandLineOptions options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", "2", "--seconds", "300", "--data-dir", Path.Combine(_folder, "data") }).Options!;

        int exit = Host.Run(options, output, error);

        Assert.True(exit == 0, $"exit {exit}: {output}{error}");
        MatchCollection ends = LevelEndLine().Matches(output.ToString());
        // The tutorial level reports location -1, which is why the level-end pattern allows a
        // minus sign.
        Assert.Equal(new[] { "-1", "0" }, ends.Select(m => m.Groups["location"].Value));
        Assert.Contains("tutorial state=TutorialComplete", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(UpgradeLine().Matches(output.ToString()));
        // The finished tutorial must also reach the disk, as the same status value that the hub
        // test writes to skip it.
        string preferences = File.ReadAllText(Path.Combine(_folder, "data", "preferences.json"));
        Assert.Contains("\"Tutorial status\": 3", preferences, StringComparison.Ordinal);
    }

    /// <summary>
    /// In multiline mode $ matches only before a line feed, so the optional \r lets lines with
    /// Windows endings match too.
    /// </summary>
    [GeneratedRegex(@"^upgrade tool=[a-z_]+ kind=(unlock|duration|extra-price) level=\d+ cost=\d+ balance=\d+\r?$", RegexOptions.Multiline)]
    private static partial Regex UpgradeLine();

    [GeneratedRegex(@"^level-end location=(?<location>-?\d+) level=(?<level>-?\d+) stars=(?<stars>\d) solved=(?<solved>\d+)/(?<orders>\d+) coins=(?<coins>\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex LevelEndLine();
}
