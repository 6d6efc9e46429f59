/*
 * Runs the whole host in process, without a window, and judges it as a caller would: by exit code,
 * by the text on its two writers and by the files it leaves. Exit code 0 is a finished run, 1 a
 * start that failed and 2 a wrong choice of scene or level, which also prints the usage. Each test
 * puts its data under one temporary folder, which Dispose removes afterwards.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Stovetop;

namespace App.Tests;

public sealed class HostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder and its own
    /// empty writers, and no lock, log or device file carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-host-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, which would hide the real failure of a
        // test that stopped before making it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Game time advances 60 steps a second: 90 / 60 = 1.5 s and 2 x 60 = 120 frames. 0.01 s is
    /// only 0.6 of a frame and is rounded up to one, which lasts 1 / 60 = 0.017 s.
    /// </summary>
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
        // A plain file stands where the data folder's parent would be. No folder can be made
        // beneath a file, so the failure does not depend on the permissions of the user running
        // the tests.
        File.WriteAllText(blocker, "x");

        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(blocker, "data"), Headless = true, Frames = 1 }, _out, _error);

        Assert.Equal(1, exit);
        Assert.Contains(blocker, _error.ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_1()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // The lock stays held while the host runs, standing in for the first game. The checks are
        // inside the block too, because the lock's own file is one of the things they look at.
        using (Engine.Platform.DataFolderLock.Acquire(data))
        {
            int exit = Host.Run(new CommandLineOptions { DataDir = data, Headless = true, Frames = 1 }, _out, _error);

            Assert.Equal(1, exit);
            Assert.Contains("the game is already running with the data folder " + data, _error.ToString(), StringComparison.Ordinal);
            // The refused run must leave nothing behind: no log and no device identifier, only the
            // lock file of the holder.
            Assert.Equal(new[] { Engine.Platform.DataFolderLock.FileName }, Directory.GetFiles(data).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void Broken_content_stops_the_start_with_its_file_and_line()
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"room\"] }");
        // The unknown component type sits on the third line of this text, which is the line the
        // error has to name. Moving a line break here means changing the expected room.json:3.
        File.WriteAllText(Path.Combine(content, "room.json"), "{\n  \"scene\": \"room\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ]\n}");

        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(_folder, "data"), ContentDir = content, Headless = true, Frames = 1 }, _out, _error);

        Assert.Equal(1, exit);
        Assert.Contains("room.json:3", _error.ToString());
        Assert.Contains("NoSuchThing", _error.ToString());
    }

    /// <summary>
    /// Three ways to miss: an index outside the build, a level one past the last of a location that
    /// has levels 0 to 2, and a level asked for on a scene that belongs to no location.
    /// </summary>
    [Theory]
    [InlineData(99, null, "no scene with build index 99")]
    [InlineData(3, 3, "Soup Kitchen has 3 levels (0 to 2); there is no level 3.")]
    [InlineData(2, 0, "Build index 2 is no location's scene")]
    public void A_scene_or_level_outside_the_build_or_the_location_is_a_usage_error(int scene, int? level, string message)
    {
        int exit = Host.Run(new CommandLineOptions { DataDir = Path.Combine(_folder, "data"), Headless = true, Frames = 1, Scene = scene, Level = level }, _out, _error);

        Assert.Equal(2, exit);
        Assert.Contains(message, _error.ToString());
        Assert.Contains("Usage:", _error.ToString());
        // .NET appends "(Parameter 'name')" to the message of an ArgumentException that carries a
        // parameter name; that text must not reach the player.
        Assert.DoesNotContain("Parameter", _error.ToString());
    }

    [Fact]
    public void A_chosen_level_of_a_location_is_the_one_played()
    {
        int exit = Host.Run(CommandLine.Parse(new[] { "--headless", "--autoplay", "--scene", "3", "--level", "2", "--seconds", "900", "--data-dir", Path.Combine(_folder, "data") }).Options!, _out, _error);

        // The error text is passed as the failure message, since a bare comparison of exit codes
        // would not tell why the run stopped.
        Assert.True(exit == 0, _error.ToString());
        Assert.Contains("level-end location=0 level=2 ", _out.ToString());
    }

    [Fact]
    public void The_built_in_player_that_follows_the_assistance_plays_a_level_headless_to_its_end()
    {
        int exit = Host.Run(CommandLine.Parse(new[] { "--headless", "--autoplay=assist", "--scene", "3", "--seconds", "600", "--data-dir", Path.Combine(_folder, "data") }).Options!, _out, _error);

        Assert.True(exit == 0, _error.ToString());
        // At least one star is required, so reaching the end of the level with none would fail.
        Assert.Matches(@"level-end location=0 level=0 stars=[1-3] solved=\d+/\d+ coins=\d+", _out.ToString());
    }

    [Fact]
    public void A_bench_run_prints_every_figure_of_the_run_it_measured()
    {
        string dataDir = Path.Combine(_folder, "data");
        int exit = Host.Run(CommandLine.Parse(new[] { "--headless", "--bench", "--seconds", "4", "--data-dir", dataDir }).Options!, _out, _error);

        Assert.Equal(0, exit);
        Dictionary<string, string> figures = BenchFigures.Read(_out.ToString());
        Assert.InRange(BenchFigures.Number(figures, "startup_ms"), 1, 60_000);

        // The start goes through the bootstrap to the hub: one change, named.
        Assert.Equal(new[] { "meta_kitchen" }, BenchFigures.SceneChanges(_out.ToString()).Select(c => c.Scene));
        Assert.All(BenchFigures.SceneChanges(_out.ToString()), c => Assert.InRange(c.Ms, 0.001, 60_000));
        double p50 = BenchFigures.Number(figures, "logic_ms_p50"), p99 = BenchFigures.Number(figures, "logic_ms_p99"), max = BenchFigures.Number(figures, "logic_ms_max");
        // The three figures come from one set of samples, so they can only rise from median to
        // 99th percentile to maximum. A median of zero would mean that no logic time was measured.
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= max, $"logic p50 {p50}, p99 {p99}, max {max}");
        Assert.InRange(BenchFigures.Number(figures, "alloc_bytes_per_frame"), 0, 1_000_000);
        // Four seconds at 60 steps a second are 240 frames, so there can be no more steady frames
        // than that.
        Assert.InRange(BenchFigures.Number(figures, "steady_frames"), 1, 240);
        Assert.InRange(BenchFigures.Number(figures, "gc_count"), 0, 1000);
        // A headless run draws nothing, so the drawn-frame figure has to be absent and not printed
        // as zero.
        Assert.DoesNotContain("frame_ms_p50", figures.Keys);
    }
}
