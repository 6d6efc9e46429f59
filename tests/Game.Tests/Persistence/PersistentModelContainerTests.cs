/*
 * Checks when a PersistentModelContainer reads, writes and flushes its model, and how it recovers
 * when the stored file is damaged, foreign or missing. Timing tests use InMemory, where a
 * RecordingSerializer notes writes instead of touching the disk. Recovery tests use real
 * serializers on a temporary folder, and play several SaveRuns one after another on the same
 * SavePath to imitate restarts of the game. A run must end before the next one reads, because
 * ending it still writes.
 */
using System.Text;
using Core.Upgrades;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Tests.Persistence.Support;
using Persistence;
using Persistence.Serialization;

namespace Game.Tests.Persistence;

public sealed class PersistentModelContainerTests : IDisposable
{
    /// <summary>
    /// One folder for each test case, shared by the runs inside it and removed by Dispose. Runs see
    /// each other's saves only through it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File(FileModelSerializer.DefaultFileName);

    /// <summary>
    /// Sets the container's private fields by name before it is placed, so renaming
    /// _writeIntervalType or _intervalSize breaks this helper. By default a write is allowed in
    /// each frame.
    /// </summary>
    private static (RecordingSerializer Serializer, TinyContainer Container, SceneObject Object) InMemory(
        SaveRun run, PersistentModelContainer<TinyModel>.WriteIntervalType type = PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, float interval = 1f)
    {
        // Something is already stored, so the first read finds it and no default model is written,
        // which would upset the counted writes.
        var serializer = new RecordingSerializer { Stored = new TinyModel() };
        var container = new TinyContainer().With("_writeIntervalType", type).With("_intervalSize", interval);
        SceneObject obj = run.Place("Saves", serializer, container);
        return (serializer, container, obj);
    }

    /// <summary>
    /// With 3 frames, requests in frames 1 to 7 are written in 3, 6 and 9, while a lone request in
    /// frame 10 is written at once since the interval is long over. With 1.25 s at 0.25 s a frame
    /// the interval is 5 frames: a request in 2 waits until 5, and requests in 5, 6 and 7 give 5
    /// and 10. A zero interval or an undefined type does not hold anything back.
    /// </summary>
    public static TheoryData<PersistentModelContainer<TinyModel>.WriteIntervalType, float, float, float, int, int[], int[]> Throttling => new()
    {
        // type, interval, frame time, time scale, frames run, frames asking to save, frames written
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 1f, 1f / 60f, 1f, 12, new[] { 1 }, new[] { 1 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 1f, 1f / 60f, 1f, 12, new[] { 3, 4, 8 }, new[] { 3, 4, 8 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 3f, 1f / 60f, 1f, 12, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 3, 6, 9 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 3f, 1f / 60f, 1f, 12, new[] { 10 }, new[] { 10 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 0f, 1f / 60f, 1f, 12, new[] { 2, 3 }, new[] { 2, 3 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Frames, 1f, 1f / 60f, 1f, 12, Array.Empty<int>(), Array.Empty<int>() },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Seconds, 1.25f, 0.25f, 1f, 12, new[] { 2 }, new[] { 5 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Seconds, 1.25f, 0.25f, 1f, 12, new[] { 5, 6, 7 }, new[] { 5, 10 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Seconds, 1.25f, 0.25f, 0f, 12, new[] { 5, 6, 7 }, new[] { 5, 10 } },
        { PersistentModelContainer<TinyModel>.WriteIntervalType.Seconds, 5f, 0.25f, 1f, 44, new[] { 20, 24, 28 }, new[] { 20, 40 } },
        { (PersistentModelContainer<TinyModel>.WriteIntervalType)5, 100f, 1f / 60f, 1f, 12, new[] { 2, 3 }, new[] { 2, 3 } },
    };

    /// <summary>
    /// A request can be written in the very frame that makes it, so the container has to write
    /// after the requester has run. Several requests within one interval end in a single write.
    /// </summary>
    [Theory]
    [MemberData(nameof(Throttling))]
    public void Saves_are_written_late_in_the_frame_once_the_interval_has_passed(
        PersistentModelContainer<TinyModel>.WriteIntervalType type, float interval, float frameTime, float timeScale, int frames, int[] saves, int[] writes)
    {
        using var run = new SaveRun(_folder.Path);
        // The row with scale 0 expects the same frames as the row with scale 1, so a paused game
        // must still save: the interval runs on unscaled time.
        run.World.Time.TimeScale = timeScale;
        (RecordingSerializer serializer, TinyContainer container, _) = InMemory(run, type, interval);
        var requester = new SaveRequester { Container = container };
        requester.Frames.UnionWith(saves);
        run.Place("Player", requester);

        for (int i = 0; i < frames; i++)
        {
            run.Step(frameTime);
        }

        Assert.Equal(writes, serializer.WriteFrames);
    }

    /// <summary>
    /// Columns are the event, whether a save was requested before, and the writes expected. Pausing
    /// writes even without a request, while resuming and regaining focus write nothing even with
    /// one pending.
    /// </summary>
    public static TheoryData<string, bool, int> ForcingEvents => new()
    {
        { "pause", true, 1 },
        { "pause", false, 1 },
        { "resume", true, 0 },
        { "focus lost", false, 1 },
        { "focus gained", true, 0 },
        { "quit", false, 1 },
        { "disable", true, 1 },
        { "deactivate", false, 1 },
    };

    private static void Raise(string what, SaveRun run, TinyContainer container, SceneObject obj)
    {
        switch (what)
        {
            case "pause": run.World.NotifyPause(true); break;
            case "resume": run.World.NotifyPause(false); break;
            case "focus lost": run.World.NotifyFocus(false); break;
            case "focus gained": run.World.NotifyFocus(true); break;
            case "quit": run.World.NotifyQuit(); break;
            case "disable": container.Enabled = false; break;
            case "deactivate": obj.SetActive(false); break;
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    /// <summary>
    /// The interval of 1000 frames keeps the regular write out of the way, and no frame is run, so
    /// each recorded write comes from the event itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForcingEvents))]
    public void Pause_focus_loss_quit_and_disabling_write_at_once(string what, bool scheduled, int expectedWrites)
    {
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, TinyContainer container, SceneObject obj) = InMemory(run, interval: 1000f);
        // Reading Model is what loads it. Without this line there would be nothing to write, as
        // the next test shows.
        container.Model.Count = 7;
        if (scheduled)
        {
            container.SaveChanges();
        }

        Raise(what, run, container, obj);

        Assert.Equal(expectedWrites, serializer.Written.Count);
        Assert.All(serializer.Written, written => Assert.Equal(7, ((TinyModel)written).Count));
    }

    /// <summary>
    /// Reuses the same events, but expects no write for any of them, so the given count is
    /// discarded. The model is loaded on first read, and writing before that could replace a stored
    /// save with an empty one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForcingEvents))]
    public void Nothing_is_written_when_the_model_was_never_read(string what, bool scheduled, int expectedWrites)
    {
        _ = expectedWrites;
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, TinyContainer container, SceneObject obj) = InMemory(run);
        if (scheduled)
        {
            container.SaveChanges();
        }

        Raise(what, run, container, obj);
        run.Step();

        Assert.Empty(serializer.Written);
    }

    /// <summary>
    /// Quitting or disabling writes and flushes once, and then closes the container for good:
    /// requests, frames, pausing, focus loss and even enabling it again add no further write.
    /// </summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("disable")]
    public void Cleaning_up_flushes_once_and_ends_all_writing(string what)
    {
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, TinyContainer container, SceneObject obj) = InMemory(run);
        container.Model.Count = 1;

        Raise(what, run, container, obj);
        container.SaveChanges();
        run.Step();
        run.World.NotifyPause(true);
        run.World.NotifyFocus(false);
        // Enabling again does not reopen writing, so the request after it must stay without
        // effect.
        container.Enabled = true;
        container.SaveChanges();
        run.Step();

        Assert.Single(serializer.Written);
        Assert.Equal(1, serializer.Flushes);
    }

    /// <summary>
    /// The interval is one frame, so two frames would have written the model if assigning it
    /// counted as a request. The pause then forces the write and must pick up the replacement, not
    /// the model that was stored.
    /// </summary>
    [Fact]
    public void A_model_set_without_asking_to_save_waits_for_the_next_write()
    {
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, TinyContainer container, _) = InMemory(run);
        var replacement = new TinyModel { Count = 99 };

        container.Model = replacement;
        run.Step();
        run.Step();
        Assert.Empty(serializer.Written);

        run.World.NotifyPause(true);
        Assert.Same(replacement, Assert.Single(serializer.Written));
        Assert.Same(replacement, container.Model);
    }

    /// <summary>
    /// Placing the container is enough. The model is not read here, so the set-up cannot depend on
    /// the first read.
    /// </summary>
    [Fact]
    public void The_container_sets_its_serializer_up_for_its_model_type_when_created()
    {
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, _, _) = InMemory(run);

        Assert.True(serializer.IsSetUp);
        Assert.Equal(typeof(TinyModel), serializer.ModelType);
    }

    /// <summary>
    /// A folder without a save is the normal first start: nothing is logged and nothing is set
    /// aside as unreadable.
    /// </summary>
    [Fact]
    public void The_first_read_creates_and_writes_a_default_model_when_nothing_is_stored()
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        var container = new UpgradesContainer();
        run.Place("Saves", serializer, container);

        ToolUpgradesModel model = container.Model;

        Assert.Empty(model.UpgradesData);
        Assert.Same(model, container.Model);
        // No frame has run since the read, so the default model must have been written during the
        // read itself.
        Assert.True(serializer.TryDeserialize(out object? stored));
        Assert.Empty(((ToolUpgradesModel)stored).UpgradesData);
        Assert.False(File.Exists(SavePath + FileModelSerializer.UnreadableSuffix));
        Assert.Empty(run.Log.Entries);
    }

    /// <summary>
    /// Runs once for each format, with a new container and a new serializer in the second run, so
    /// the data can come only from the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void Progress_saved_in_one_run_is_there_in_the_next(Format format)
    {
        // The block ends the first run before the second opens the same file.
        using (var first = new SaveRun(_folder.Path))
        {
            var container = new UpgradesContainer();
            first.Place("Saves", Formats.Make(format), container);
            container.Model.UpgradesData.Add(new ToolUpgradeData("board", new ToolLevelData(2, 1)));
            container.SaveChanges();
            first.Step();
        }

        using var later = new SaveRun(_folder.Path);
        var again = new UpgradesContainer();
        later.Place("Saves", Formats.Make(format), again);

        Assert.Equal(new[] { new ToolUpgradeData("board", new ToolLevelData(2, 1)) }, again.Model.UpgradesData);
    }

    /// <summary>
    /// The damaged bytes are moved to a .corrupt file unchanged, and a default model takes their
    /// place. Three log lines are expected: two from ModelSerializationLog about the failure, then
    /// one from the container that names the copy.
    /// </summary>
    [Fact]
    public void An_unreadable_file_is_kept_aside_and_replaced_by_a_default_model()
    {
        byte[] garbage = Encoding.ASCII.GetBytes("this is not a saved model");
        File.WriteAllBytes(SavePath, garbage);
        using var run = new SaveRun(_folder.Path);
        // Lets the serializer's own failure details through as warnings; the last test run below
        // has no such component.
        var log = new ModelSerializationLog().With("_logLevel", ModelSerializationLog.LogLevel.Warning);
        var container = new TinyContainer();
        run.Place("Saves", new BinaryModelSerializer(), log, container);

        TinyModel model = container.Model;

        Assert.Equal(0, model.Count);
        Assert.Equal(garbage, File.ReadAllBytes(SavePath + ".corrupt"));
        Assert.Equal(3, run.Log.Entries.Count);
        Assert.Equal(new LogEntry(LogLevel.Warning, "Cannot not deserialize model because:", log), run.Log.Entries[0]);
        Assert.Equal(LogLevel.Warning, run.Log.Entries[1].Level);
        Assert.Equal(
            new LogEntry(LogLevel.Warning, "Saves: the stored TinyModel could not be read; it is kept as file.save.corrupt and a new one replaces it.", container),
            run.Log.Entries[2]);
        // Ends this run by hand, as its using would last until the end of the method and overlap
        // with the next run.
        run.End();

        using var later = new SaveRun(_folder.Path);
        var again = new TinyContainer();
        later.Place("Saves", new BinaryModelSerializer(), again);
        Assert.Equal(0, again.Model.Count);
        // The replacement is readable, so the damage is reported in the run that found it and not
        // again.
        Assert.Empty(later.Log.Entries);
    }

    /// <summary>
    /// The SecureAes format ties a file to the device identifier of its run. The second run gets
    /// another identifier, so an intact file is unreadable to it and is treated like a damaged one.
    /// </summary>
    [Fact]
    public void A_file_from_another_device_is_kept_aside_and_replaced()
    {
        using (var first = new SaveRun(_folder.Path))
        {
            var container = new TinyContainer();
            first.Place("Saves", Formats.Make(Format.SecureAes), container);
            container.Model.Count = 12;
            container.SaveChanges();
            first.Step();
        }

        // Taken before the second run starts, which replaces the file; the copy set aside must
        // match these bytes.
        byte[] written = File.ReadAllBytes(SavePath);
        using var other = new SaveRun(_folder.Path, "0d9c8b7a6f5e4d3c2b1a09f8e7d6c5b4");
        var again = new TinyContainer();
        other.Place("Saves", Formats.Make(Format.SecureAes), again);

        Assert.Equal(0, again.Model.Count);
        Assert.Equal(written, File.ReadAllBytes(SavePath + ".corrupt"));

        // Its previous version is of the other device too: neither is read, and neither line shows an identifier.
        Assert.Equal(2, other.Log.Entries.Count);
        Assert.All(other.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains(other.Log.Entries, e => e.Message.Contains("kept as file.save.corrupt", StringComparison.Ordinal));
        Assert.All(other.Log.Entries, e => Assert.DoesNotContain(SaveRun.DeviceId, e.Message, StringComparison.Ordinal));
    }

    /// <summary>What becomes of the current file before the next run: damaged, emptied, far too large, or gone (a crash between a save's two moves).</summary>
    public static TheoryData<string, Format> DamagedCurrents => new()
    {
        { "garbage", Format.Binary },
        { "garbage", Format.Xml },
        { "garbage", Format.SecureAes },
        { "empty", Format.Binary },
        { "huge", Format.SecureBase64 },
        { "missing", Format.Binary },
    };

    /// <summary>
    /// The first read writes the default model with Count 0, the frame writes Count 2, and the end
    /// of the run writes Count 2 once more. That last write turns the earlier Count 2 file into
    /// .previous, which is what the next run falls back on.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCurrents))]
    public void An_unreadable_save_restores_its_previous_version(string damage, Format format)
    {
        using (var first = new SaveRun(_folder.Path))
        {
            var container = new TinyContainer();
            first.Place("Saves", Formats.Make(format), container);
            container.Model.Count = 2;
            container.SaveChanges();
            first.Step();
        }

        // The run's last writes keep the version before them: the good model, not the defaults.
        Assert.True(File.Exists(SavePath + ".previous"));

        switch (damage)
        {
            case "garbage":
                File.WriteAllText(SavePath, "garbage");
                break;
            case "empty":
                File.WriteAllBytes(SavePath, Array.Empty<byte>());
                break;
            case "huge":
                // One byte above the limit, the smallest size that is too large.
                File.WriteAllBytes(SavePath, new byte[FileModelSerializer.MaxFileBytes + 1]);
                break;
            default:
                File.Delete(SavePath);
                break;
        }

        using var next = new SaveRun(_folder.Path);
        var again = new TinyContainer();
        next.Place("Saves", Formats.Make(format), again);

        Assert.Equal(2, again.Model.Count);
        Assert.Contains(next.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("restored its previous version", StringComparison.Ordinal));
        // An empty or missing file has no content to preserve, so a copy is expected just for
        // "garbage" and "huge".
        Assert.Equal(damage is "garbage" or "huge", File.Exists(SavePath + ".corrupt"));

        // The restored model is the file again, and the damaged content never became the previous version.
        next.End();
        // A clean log in the third run shows that restoring also repaired the current file. Had
        // the model been restored in memory only, this run would have to warn again.
        using var third = new SaveRun(_folder.Path);
        var last = new TinyContainer();
        third.Place("Saves", Formats.Make(format), last);
        Assert.Equal(2, last.Model.Count);
        Assert.Empty(third.Log.Entries);
    }

    /// <summary>
    /// An earlier copy is not overwritten. The next free name gets a number, here .corrupt.2, and
    /// the log has to name that file so it can be found.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_copy()
    {
        File.WriteAllText(SavePath, "garbage");
        File.WriteAllText(SavePath + ".corrupt", "older");
        using var run = new SaveRun(_folder.Path);
        var container = new TinyContainer();
        run.Place("Saves", new BinaryModelSerializer(), container);

        Assert.Equal(0, container.Model.Count);
        Assert.Equal("older", File.ReadAllText(SavePath + ".corrupt"));
        Assert.Equal("garbage", File.ReadAllText(SavePath + ".corrupt.2"));
        Assert.Contains("kept as file.save.corrupt.2", Assert.Single(run.Log.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With moves failing, the damaged file can be neither set aside nor replaced. Two errors are
    /// expected, one from each attempt, and the file keeps its content.
    /// </summary>
    [Fact]
    public void Content_that_cannot_be_kept_aside_is_reported_as_an_error()
    {
        File.WriteAllText(SavePath, "garbage");
        using var run = new SaveRun(_folder.Path, files: new CrashingFiles { MovesFail = true });
        var container = new TinyContainer();
        run.Place("Saves", new BinaryModelSerializer(), container);

        Assert.Equal(0, container.Model.Count);

        // The fresh model cannot replace it either: reported once, and the game plays on with it in memory.
        Assert.Equal(2, run.Log.Entries.Count);
        Assert.All(run.Log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.StartsWith("Saves: the stored TinyModel could not be read nor kept aside", run.Log.Entries[0].Message, StringComparison.Ordinal);
        Assert.StartsWith("Could not save", run.Log.Entries[1].Message, StringComparison.Ordinal);
        // The failure is also kept as state, so it can be asked for without searching the log.
        Assert.True(run.World.SaveProblems.HasFailed);
        container.Model.Count = 4;
        container.SaveChanges();
        run.Step();
        // The repeated save fails as well but adds no entry; otherwise a lasting disk problem
        // would fill the log with each save.
        Assert.Equal(2, run.Log.Entries.Count);
        Assert.Equal("garbage", File.ReadAllText(SavePath));
    }

    /// <summary>
    /// The missing serializer is reported once, on placement. Later requests, frames and the pause
    /// stay silent and create no file, while the model keeps its value for the session.
    /// </summary>
    [Fact]
    public void Without_a_serializer_the_container_reports_it_and_keeps_its_model_in_memory()
    {
        using var run = new SaveRun(_folder.Path);
        var container = new TinyContainer();

        run.Place("Saves", container);
        container.Model.Count = 3;
        container.SaveChanges();
        run.Step();
        run.World.NotifyPause(true);

        Assert.Equal(
            new[] { new LogEntry(LogLevel.Error, "Saves requires a Persistence.Serialization.ModelSerializer.", container) },
            run.Log.Entries);
        Assert.Equal(3, container.Model.Count);
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// The container is not placed in a scene, so the check must come before anything that needs
    /// one. The name "value" is that of a setter's implicit parameter.
    /// </summary>
    [Fact]
    public void A_missing_model_cannot_be_assigned()
    {
        var container = new TinyContainer();

        var error = Assert.Throws<ArgumentNullException>(() => container.Model = null!);
        Assert.Equal("value", error.ParamName);
    }

    /// <summary>
    /// Users that know just IModelContainer can change and save the model, and it has to be the
    /// same model that the container writes.
    /// </summary>
    [Fact]
    public void The_container_is_used_through_its_interface()
    {
        using var run = new SaveRun(_folder.Path);
        (RecordingSerializer serializer, TinyContainer container, _) = InMemory(run);
        IModelContainer<TinyModel> models = container;

        models.Model.Count = 4;
        models.SaveChanges();
        run.Step();

        Assert.Equal(4, ((TinyModel)Assert.Single(serializer.Written)).Count);
    }
}
