using Engine.Diagnostics;
using Engine.Platform;
using Stovetop;

namespace App.Tests;

public sealed class HostTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-host-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "90" }, "Ran 90 frames (1.5 s of game time)")]
    [InlineData(new[] { "--seconds", "2" }, "Ran 120 frames (2 s of game time)")]
    [InlineData(new[] { "--seconds", "0.01" }, "Ran 1 frame (0.017 s of game time)")]
    public void A_headless_run_steps_the_asked_frames_and_keeps_its_files(string[] limit, string expected)
    {
        string dataDir = Path.Combine(_folder, "data");
        string[] args = new[] { "--headless", "--data-dir", dataDir }.Concat(limit).ToArray();

        int exit = Host.Run(CommandLine.Parse(args).Options!, _out, _error);

        Assert.Equal(0, exit);
        Assert.Contains(expected, File.ReadAllText(Path.Combine(dataDir, FileLog.FileName)));
        Assert.True(File.Exists(Path.Combine(dataDir, DeviceIdentifier.FileName)));
        Assert.Equal(string.Empty, _error.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_with_its_name()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "x");

        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(blocker, "data"), Headless = true, Frames = 1 }, _out, _error);

        Assert.Equal(1, exit);
        Assert.Contains(blocker, _error.ToString());
    }

    [Fact]
    public void Broken_content_stops_the_start_with_its_file_and_line()
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"room\"] }");
        File.WriteAllText(Path.Combine(content, "room.json"), "{\n  \"scene\": \"room\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ]\n}");

        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(_folder, "data"), ContentDir = content, Headless = true, Frames = 1 }, _out, _error);

        Assert.Equal(1, exit);
        Assert.Contains("room.json:3", _error.ToString());
        Assert.Contains("NoSuchThing", _error.ToString());
    }

    [Fact]
    public void A_scene_outside_the_build_is_an_error()
    {
        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(_folder, "data"), Headless = true, Frames = 1, Scene = 99 }, _out, _error);

        Assert.Equal(1, exit);
        Assert.Contains("no scene with build index 99", _error.ToString());
    }

    [Fact]
    public void The_built_in_player_that_follows_the_assistance_plays_a_level_headless_to_its_end()
    {
        int exit = Host.Run(CommandLine.Parse(new[] { "--headless", "--autoplay=assist", "--scene", "3", "--seconds", "600", "--data-dir", Path.Combine(_folder, "data") }).Options!, _out, _error);

        Assert.True(exit == 0, _error.ToString());
        Assert.Matches(@"level-end location=0 level=0 stars=[1-3] solved=\d+/\d+ coins=\d+", _out.ToString());
    }
}
