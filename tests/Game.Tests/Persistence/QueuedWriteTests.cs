/*
 * Checks that a container's save reaches the disk through one shared writer, in the order it was
 * queued. The writer runs in manual mode, so a queued write waits until a test calls WriteNext or
 * Drain, or until a durable save pushes the queue out. A test edits a model, asks for a save and,
 * where the save is throttled, steps the run to hand the copy over; it then compares the pending
 * count with what the file layer recorded. xUnit builds a new instance per test, so folder, files
 * and writer start fresh.
 */
using Core.Coins;
using Core.Upgrades;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Tests.Persistence.Support;
using Persistence.Serialization;

namespace Game.Tests.Persistence;

/// <summary>The containers' throttled saves go through the world's writer, stepped by hand here.</summary>
public sealed class QueuedWriteTests : IDisposable
{
    private static readonly ToolUpgradeData Board = new("board", new ToolLevelData(2, 1));

    private readonly TempFolder _folder = new();
    private readonly CrashingFiles _files = new();
    private readonly DurableWriter _writer;

    public QueuedWriteTests() => _writer = new DurableWriter(_files, DurableWriterMode.Manual);

    public void Dispose()
    {
        _writer.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_throttled_save_waits_for_the_writer_its_failure_is_reported_at_the_next_frame_and_a_later_save_writes_it()
    {
        using (var run = new SaveRun(_folder.Path, files: _files, writer: _writer))
        {
            var container = new UpgradesContainer();
            run.Place("Saves", new BinaryModelSerializer(), container);
            _ = container.Model;
            // Read after the container is placed and its model touched, so the later comparison
            // counts what the save itself does.
            int writes = _files.Writes;

            container.Model.UpgradesData.Add(Board);
            container.SaveChanges();
            run.Step();

            // The frame only took a copy: nothing of the file was touched on its thread.
            Assert.Equal(writes, _files.Writes);
            Assert.Equal(1, _writer.Pending);

            _files.DiskFull = true;
            // True although the disk is full: the result says that a queued write was taken up,
            // not that it succeeded. The failure reaches SaveProblems at the following Step.
            Assert.True(_writer.WriteNext());
            Assert.False(run.World.SaveProblems.HasFailed);
            run.Step();
            Assert.True(run.World.SaveProblems.HasFailed);
            LogEntry error = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(FileModelSerializer.DefaultFileName, error.Message, StringComparison.Ordinal);
            Assert.Same(container, error.Context);

            _files.DiskFull = false;
            // No new edit is needed after the failure: asking again marks the model, Step hands it
            // over and Drain performs the write.
            container.SaveChanges();
            run.Step();
            _writer.Drain();
            Assert.Equal(0, run.World.SaveProblems.FailingCount);
            Assert.Contains(run.Log.Entries, e => e.Message.StartsWith("Saved ", StringComparison.Ordinal));
        }

        // Opens the folder with neither the faulty files nor the manual writer, so the model can
        // come only from what is on disk.
        using var later = new SaveRun(_folder.Path);
        var again = new UpgradesContainer();
        later.Place("Saves", new BinaryModelSerializer(), again);
        Assert.Equal(new[] { Board }, again.Model.UpgradesData);
    }

    [Fact]
    public void A_save_that_must_be_durable_lands_after_every_queued_save_and_a_failure_still_refuses_it()
    {
        var preferences = new FilePreferences(_folder.Path, new RecordingLog(), _files, writer: _writer);
        // The run is given no writer here and takes the one the preferences hold, which puts both
        // kinds of save in one queue.
        using var run = new SaveRun(_folder.Path, files: _files, preferences: preferences);
        Assert.Same(_writer, run.World.Writer);
        var stars = new UpgradesContainer();
        run.Place("Stars", new BinaryModelSerializer().With("_fileName", "stars.save"), stars);
        var upgrades = new UpgradesContainer();
        run.Place("Upgrades", new BinaryModelSerializer().With("_fileName", "upgrades.save"), upgrades);
        _ = stars.Model;
        _ = upgrades.Model;
        _files.Landed.Clear();

        stars.Model.UpgradesData.Add(Board);
        stars.SaveChanges();
        run.Step();
        new PreferencesCoinStorage(preferences).Amount = 3;
        upgrades.Model.UpgradesData.Add(Board);

        // No Step follows the last two changes, so this call must itself bring out the stars and
        // the coins before its own file.
        Assert.True(upgrades.SaveChangesNow());
        Assert.Equal(new[] { "stars.save", FilePreferences.FileName, "upgrades.save" }, _files.Landed);
        Assert.Equal(0, _writer.Pending);

        _files.DiskFull = true;
        Assert.False(upgrades.SaveChangesNow());
    }

    [Fact]
    public void A_save_queued_at_once_goes_to_the_writer_in_that_frame_and_lands_before_later_writes()
    {
        var preferences = new FilePreferences(_folder.Path, new RecordingLog(), _files, writer: _writer);
        using var run = new SaveRun(_folder.Path, files: _files, preferences: preferences);
        var record = new UpgradesContainer();
        run.Place("Record", new BinaryModelSerializer().With("_fileName", "record.save"), record);
        _ = record.Model;
        // Empties the queue of set-up work, so that the pending count of 2 below is the record and
        // the preferences.
        _writer.Drain();
        int writes = _files.Writes;
        _files.Landed.Clear();

        // The record, then (as a location change does) the preferences it must not be overtaken by.
        record.Model.UpgradesData.Add(Board);
        record.QueueChangesNow();
        preferences.SetInt("LocationIndex", 1);
        preferences.Flush();

        // Nothing written on the caller's thread; both wait for the writer, the record first.
        Assert.Equal(writes, _files.Writes);
        Assert.Equal(2, _writer.Pending);
        _writer.Drain();
        Assert.Equal(new[] { "record.save", FilePreferences.FileName }, _files.Landed);
    }
}
