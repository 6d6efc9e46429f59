/*
 * Checks the start and end of a run over a data folder, where PlatformServices brings together the
 * folder lock, device id, preferences, log and background writer. A run is played by creating the
 * services and disposing them; a further Create on the same folder succeeds only after that,
 * because the first run holds the lock. Lock and Open offer the locking and the opening as
 * separate calls, so the opening can move to another thread. Two string writers take the place of
 * the console's output and error streams.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_run_creates_the_folder_and_the_next_run_finds_its_state()
    {
        // Neither of the two folder levels exists yet, so Create has to make the parent as well.
        string dataFolder = Path.Combine(_folder.Path, "new", "Stovetop");
        string deviceId;
        using (PlatformServices first = PlatformServices.Create(dataFolder, _out, _error))
        {
            deviceId = first.DeviceId;
            // There is no Flush after this: disposing the services at the end of the block has to
            // save the value.
            first.Preferences.SetInt("Coins", 40);
            first.Log.Info("hello");
        }

        using PlatformServices second = PlatformServices.Create(dataFolder, _out, _error);

        Assert.Equal(dataFolder, second.DataFolder);
        Assert.Equal(deviceId, second.DeviceId);
        Assert.Equal(40, second.Preferences.GetInt("Coins"));
        // The second start has moved the first run's log to the previous name, so that is where
        // the line must be found.
        Assert.Contains("[INFO] hello", File.ReadAllText(Path.Combine(dataFolder, FileLog.PreviousFileName)));
        Assert.DoesNotContain(deviceId, _out.ToString() + _error.ToString());
    }

    [Fact]
    public void Saves_queued_for_the_background_writer_are_all_on_the_disk_when_the_run_ends()
    {
        string save = _folder.File("upgrades.save");
        var owner = new ReportingOwner();
        using (PlatformServices services = PlatformServices.Create(_folder.Path, _out, _error))
        {
            // In background mode some writes may still be queued when the block ends, so Dispose
            // has to wait for them. The checks below read the disk with no Drain before them.
            Assert.Equal(DurableWriterMode.Background, services.Writer.Mode);
            for (int coins = 1; coins <= 50; coins++)
            {
                services.Preferences.SetInt("Coins", coins);
                services.Preferences.Flush();
                services.Writer.Write(save, System.Text.Encoding.UTF8.GetBytes(coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), keepPrevious: true, ownerOnly: false, owner);
            }
        }

        Assert.Equal(50, new FilePreferences(_folder.Path, new RecordingLog()).GetInt("Coins"));
        Assert.Equal("50", File.ReadAllText(save));
        Assert.True(owner.Heard > 0);
        Assert.DoesNotContain(_folder.FileNames(), n => SafeFile.IsTemporary(n));
    }

    [Fact]
    public void Without_a_log_file_the_run_logs_to_the_console()
    {
        // A folder with the log file's name makes opening the log fail on any system, without
        // touching permissions. The start must still succeed, with the console taking over.
        Directory.CreateDirectory(_folder.File(FileLog.FileName));

        using PlatformServices services = PlatformServices.Create(_folder.Path, _out, _error);
        services.Log.Error("still heard");

        Assert.IsType<ConsoleLog>(services.Log);
        Assert.Contains("[WARNING] Could not open the log file", _error.ToString());
        Assert.Contains("[ERROR] still heard", _error.ToString());
    }

    [Fact]
    public void A_second_run_on_the_same_folder_is_refused_and_touches_nothing()
    {
        using (PlatformServices first = PlatformServices.Create(_folder.Path, _out, _error))
        {
            first.Preferences.SetInt("Coins", 7);
            // Flush only queues the write, so Drain is needed before the listing is taken.
            // Otherwise the first run's own write could change the folder between the two listings
            // and be mistaken for the refused run's doing.
            first.Preferences.Flush();
            first.Writer.Drain();
            string[] before = Listing();

            var refused = Assert.Throws<DataFolderInUseException>(() => PlatformServices.Create(_folder.Path, _out, _error));

            Assert.Contains("already running with the data folder " + _folder.Path, refused.Message, StringComparison.Ordinal);
            Assert.Equal(before, Listing());
            Assert.DoesNotContain(FileLog.PreviousFileName, Listing());
        }

        // The lock goes with the run (a crashed process lets go of it the same way).
        using PlatformServices again = PlatformServices.Create(_folder.Path, _out, _error);
        Assert.Equal(7, again.Preferences.GetInt("Coins"));
    }

    [Fact]
    public async Task The_folder_is_locked_first_and_the_services_opened_over_it_on_another_thread_keep_the_lock()
    {
        DataFolderLock folderLock = PlatformServices.Lock(_folder.Path);
        Assert.Throws<DataFolderInUseException>(() => PlatformServices.Lock(_folder.Path));

        // The services take over the lock they are given. It still holds after the move to another
        // thread, and from here on disposing the services is what releases it.
        PlatformServices services = await Task.Run(() => PlatformServices.Open(folderLock, _out, _error));
        Assert.Equal(_folder.Path, services.DataFolder);
        Assert.Throws<DataFolderInUseException>(() => PlatformServices.Create(_folder.Path, _out, _error));

        services.Dispose();
        PlatformServices.Lock(_folder.Path).Dispose();
    }

    [Fact]
    public void Temporary_files_of_a_cut_short_write_are_removed_at_start()
    {
        // The first two names follow the patterns of temporary files and must go. The third also
        // contains ".tmp-" but has a different ending, so the clean-up must not treat it as its
        // own.
        File.WriteAllText(_folder.File("preferences.json.tmp-0a1b2c3d"), "half");
        File.WriteAllText(_folder.File("tool_upgrades.save.tmp"), "half");
        File.WriteAllText(_folder.File("notes.tmp-keep"), "mine");

        using PlatformServices services = PlatformServices.Create(_folder.Path, _out, _error);

        Assert.False(File.Exists(_folder.File("preferences.json.tmp-0a1b2c3d")));
        Assert.False(File.Exists(_folder.File("tool_upgrades.save.tmp")));
        Assert.True(File.Exists(_folder.File("notes.tmp-keep")));
    }

    /// <summary>
    /// Gives each file as name, length and last write time, so even rewriting the same content
    /// would show up as a change. Sorting is needed because GetFiles promises no order.
    /// </summary>
    private string[] Listing() =>
        Directory.GetFiles(_folder.Path).Select(f => $"{Path.GetFileName(f)}:{new FileInfo(f).Length}:{File.GetLastWriteTimeUtc(f).Ticks}").Order(StringComparer.Ordinal).ToArray();

    private sealed class ReportingOwner : IDurableWriteOwner
    {
        public int Heard { get; private set; }

        public void OnWritten(string path, Exception? error)
        {
            Assert.Null(error);
            Heard++;
        }
    }
}
