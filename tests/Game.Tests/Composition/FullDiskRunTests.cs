/*
 * Plays one level with the built-in player while file writes fail as on a full disk, then checks
 * that the game is unharmed and the failure is reported without repetition. The preferences and
 * the boot share one log, one failing file layer and one SaveProblems, so failures from both sides
 * meet in the same place and can be counted together.
 */
using Core.Autoplay;
using Core.Coins;
using Core.UI;
using DI;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Autoplay;
using Game.Tests.Persistence.Support;

namespace Game.Tests.Composition;

/// <summary>The real game on a data folder whose disk is full: it plays on and says so once.</summary>
public sealed class FullDiskRunTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_level_played_on_a_full_disk_ends_normally_with_each_failing_file_logged_once_and_one_notice()
    {
        var log = new RecordingLog();
        var files = new CrashingFiles { DiskFull = true };
        var problems = new SaveProblems(log);
        var preferences = new FilePreferences(_data.Path, log, files, problems);
        World world = GameBoot.Start(GameRun.GameContent, new GameBootSettings
        {
            Log = log,
            Preferences = preferences,
            DataFolder = _data.Path,
            Files = files,
            SaveProblems = problems,
            StartScene = 3,
            Autoplay = AutoplayMode.Plan,
            AutoplayOutput = TextWriter.Null,
        }).World;
        Autoplayer player = world.Services.Get<Autoplayer>();

        int shown = 0;
        bool wasShowing = false;
        // Stops at the first level end, or after 36,000 frames, which is ten minutes of game time,
        // so a stuck player fails the test instead of hanging it.
        for (int i = 0; i < 60 * 600 && player.LevelsEnded == 0; i++)
        {
            world.Loop.Step(Frame);
            bool showing = world.FindFirst<SaveFailureNotice>() is { IsShowing: true };
            // Counts the changes from hidden to showing, not the frames: a notice that stays up
            // for 200 frames adds 1, and one that came back would add another.
            shown += showing && !wasShowing ? 1 : 0;
            wasShowing = showing;
        }

        Assert.Equal(1, player.LevelsEnded);
        Assert.True(new PreferencesCoinStorage(preferences).Amount > 0, "the level paid nothing");
        Assert.Equal(1, shown);
        // Holds the state of the last frame, so the notice must have gone away again before the
        // level ended.
        Assert.False(wasShowing);

        // Nothing reached the disk, and every failing file was logged once.
        Assert.False(File.Exists(Path.Combine(_data.Path, FilePreferences.FileName)));
        List<LogEntry> errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.StartsWith("Could not save ", e.Message, StringComparison.Ordinal));
        // As many distinct messages as messages means that no failure was logged twice.
        Assert.Equal(errors.Count, errors.Select(e => e.Message).Distinct().Count());
        Assert.Contains(errors, e => e.Message.Contains(FilePreferences.FileName, StringComparison.Ordinal));
    }
}
