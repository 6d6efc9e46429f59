using System.Diagnostics;
using System.Text.RegularExpressions;
using Stovetop;

namespace App.Tests;

/// <summary>The executable with the built-in player: it plays a level headless and ends with its result.</summary>
public sealed partial class AutoplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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

        Assert.Equal(1, exit);
        Assert.Contains("no level end within 20", error.ToString());
        Assert.DoesNotMatch(LevelEndLine(), output.ToString());
    }

    [GeneratedRegex(@"^level-end location=(?<location>-?\d+) level=(?<level>-?\d+) stars=(?<stars>\d) solved=(?<solved>\d+)/(?<orders>\d+) coins=(?<coins>\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex LevelEndLine();
}
