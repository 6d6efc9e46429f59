/*
 * Follows analytics events from AnalyticsService into its sinks: a JSON lines file in a temporary
 * folder, in-memory lists that can be made to fail, and an exporter made by a recording factory.
 * Some tests build the service directly; the later ones go through PublisherStartup.StartAnalytics
 * with a World, so that settings, stored preferences and the switch value take part. A fixed clock
 * and chosen session names make the output predictable, and the file is read back through
 * ReadLines, even while a sink has it open.
 */
using System.Text.Json;
using Analytics;
using Core.Settings;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Tandrel;

namespace Game.Tests.Analytics;

public sealed class AnalyticsBackEndTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets its own folder and
    /// file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly FixedClock _clock = new(Noon);

    public AnalyticsBackEndTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, JsonLinesAnalyticsSink.FileName);

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file in it is still open, does
        // not turn a passing test into a failure. Only IOException and its subclasses are
        // swallowed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_status_progression_score_session_time_and_build()
    {
        using (var analytics = new AnalyticsService(new[] { JsonLinesAnalyticsSink.InFolder(_folder) }, true, "s1", "1.2.3", _clock))
        {
            analytics.SendProgressionEvent(ProgressionStatus.Complete, "stars", 1);
            analytics.SendDesignEvent("tool_upgrade");
        }

        string[] lines = ReadLines();
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement p = first.RootElement;
        Assert.Equal("progression", p.GetProperty("name").GetString());
        Assert.Equal("complete", p.GetProperty("status").GetString());
        Assert.Equal("stars", p.GetProperty("progression").GetString());
        Assert.Equal(1, p.GetProperty("score").GetInt32());
        Assert.Equal("s1", p.GetProperty("session").GetString());
        Assert.Equal(Noon, p.GetProperty("time").GetDateTimeOffset());
        Assert.Equal("1.2.3", p.GetProperty("build").GetString());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("tool_upgrade", second.RootElement.GetProperty("name").GetString());
        // A design event has no score, yet the property is written with a null value; GetProperty
        // would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("score").ValueKind);
    }

    [Fact]
    public void The_file_keeps_every_event_written_before_a_kill_and_a_torn_last_line_does_not_spoil_the_next_run()
    {
        // A killed game never closes its sink: what it wrote must already be in the file.
        var killed = new JsonLinesAnalyticsSink(FilePath);
        var first = new AnalyticsService(new[] { killed }, true, "run1", "b", _clock);
        first.SendProgressionEvent(ProgressionStatus.Complete, "stars", 2);
        first.SendDesignEvent("tool_upgrade");
        // Neither the service nor the sink has been disposed here, so both lines can only be
        // present if each write reaches the file at once.
        Assert.Equal(2, ReadLines().Length);

        // The operating system closes a killed process's file; the lines were in the file before that.
        killed.Dispose();

        // A kill in the middle of a write leaves part of a line behind.
        using (var torn = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            // The fragment has no line break, so the next writer starts in the middle of a line.
            torn.Write("{\"name\":\"progr"u8);
        }

        using (var next = new AnalyticsService(new[] { new JsonLinesAnalyticsSink(FilePath) }, true, "run2", "b", _clock))
        {
            next.SendDesignEvent("tool_upgrade");
        }

        string[] lines = ReadLines();
        // Two lines from run1, the fragment, and one from run2. If the new run did not end the
        // torn line first, its event would be joined to the fragment, leaving three lines and
        // losing the event.
        Assert.Equal(4, lines.Length);
        Assert.Equal(new[] { "run1", "run1", "run2" }, new[] { lines[0], lines[1], lines[3] }.Select(Session));
        // The parser throws a type derived from JsonException, which Assert.Throws would not
        // accept.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(lines[2]));
    }

    [Fact]
    public void A_failing_back_end_is_logged_once_and_dropped_while_the_others_go_on_and_switched_off_nothing_is_sent()
    {
        var log = new RecordingLog();
        var good = new ListSink();
        var broken = new ListSink { Fails = true };
        using var analytics = new AnalyticsService(new IAnalyticsSink[] { good, broken }, true, "s", "b", _clock, log);

        analytics.SendDesignEvent("tool_upgrade");
        analytics.SendDesignEvent("tool_upgrade");
        Assert.Equal(2, good.Events.Count);
        // Two events were sent but only one reached the broken sink, so it was dropped at its
        // first failure; the good one received both.
        Assert.Equal(1, broken.Attempts);
        Assert.True(broken.Disposed);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        var off = new ListSink();
        using var disabled = new AnalyticsService(new[] { off }, false, "s", "b", _clock);
        disabled.SendProgressionEvent(ProgressionStatus.Complete, "stars", 3);
        Assert.Empty(off.Events);
    }

    [Fact]
    public void A_back_end_that_also_fails_to_close_is_dropped_without_breaking_the_game()
    {
        var log = new RecordingLog();
        var good = new ListSink();
        // Fails on Write and again on the Dispose that follows when it is dropped, so the second
        // exception arises while the first is being handled.
        var broken = new ListSink { Fails = true, FailsToClose = true };
        var analytics = new AnalyticsService(new IAnalyticsSink[] { good, broken }, true, "s", "b", _clock, log);

        analytics.SendDesignEvent("tool_upgrade");
        analytics.SendDesignEvent("tool_upgrade");
        // Disposed by hand rather than by a using, so that the sink count can be checked
        // afterwards.
        analytics.Dispose();

        Assert.Equal(2, good.Events.Count);
        Assert.Equal(1, broken.Attempts);
        Assert.Equal(0, analytics.SinkCount);
        // One warning is for the failed write and one for the failed close; a sink that fails only
        // on writing gives one.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Either side can switch analytics off and neither can force it on: a stored 1 means off, and
    /// even "on" in the environment does not override it. The environment value is compared without
    /// regard to case or surrounding spaces, so " off " and "FALSE" both count, while null stands
    /// for a variable that is not set.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("1", 0, true)]
    [InlineData("0", 0, false)]
    [InlineData(" off ", 0, false)]
    [InlineData("FALSE", 0, false)]
    [InlineData("no", 0, false)]
    [InlineData(null, 1, false)]
    [InlineData("on", 1, false)]
    public void The_player_switches_analytics_off_by_the_environment_or_the_settings(string? environment, int preference, bool enabled)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AnalyticsSwitch.PreferenceKey, preference);
        Assert.Equal(enabled, AnalyticsSwitch.IsEnabled(preferences, environment));
    }

    [Fact]
    public void The_start_up_writes_to_the_data_folder_exports_where_an_endpoint_is_named_and_logs_the_platform_limits_once()
    {
        var log = new RecordingLog();
        var world = new World(new WorldSettings { DataFolder = _folder, Log = log });
        var exporters = new RecordingExporters();
        // Registered before start-up, which takes the factory from the world's services when the
        // settings name an endpoint.
        world.Services.Register<IAnalyticsExporterFactory>(exporters);
        PublisherSettings settings = new PublisherSettings().Configure(
            "http://127.0.0.1:4318/v1/logs",
            "stovetop-test",
            new LocalNotificationText { Title = "Hi", Message = "Cook!" });

        using (AnalyticsService analytics = PublisherStartup.StartAnalytics(world, settings, _clock, switchValue: null, sessionId: "fixed"))
        {
            // One sink is the file in the data folder and the other the exporter, so the single
            // event sent next must show up once in each.
            Assert.Equal(2, analytics.SinkCount);
            analytics.SendDesignEvent("tool_upgrade");
        }

        Assert.Equal(new Uri("http://127.0.0.1:4318/v1/logs"), exporters.Endpoint);
        Assert.Equal("stovetop-test", exporters.ServiceName);
        Assert.Single(exporters.Sink!.Events);
        Assert.Single(ReadLines());
        Assert.Single(log.Entries, e => e.Message.Contains("schedules none", StringComparison.Ordinal));

        // Switched off, nothing is opened at all; a bad endpoint is a warning, not a failure.
        File.Delete(FilePath);
        var bad = new PublisherSettings().Configure("ftp://example.invalid/logs");
        using (AnalyticsService off = PublisherStartup.StartAnalytics(world, bad, _clock, switchValue: "off"))
        {
            Assert.False(off.IsEnabled);
            Assert.Equal(0, off.SinkCount);
        }

        // The file was deleted just before the switched-off start, so its absence proves that no
        // file sink was opened.
        Assert.False(File.Exists(FilePath));
        using AnalyticsService on = PublisherStartup.StartAnalytics(world, bad, _clock, switchValue: null);
        // The rejected endpoint costs only the exporter; the file sink still runs.
        Assert.Equal(1, on.SinkCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ftp://example.invalid/logs", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_switch_stops_and_resumes_events_at_once_and_is_kept_over_a_restart()
    {
        var log = new RecordingLog();
        // The preferences are files in the test's folder, which is what carries the player's
        // choice over to the second world below.
        var world = new World(new WorldSettings { DataFolder = _folder, Log = log, Preferences = new FilePreferences(_folder, log) });
        GameSettings settings = GameSettings.Of(world);
        using (AnalyticsService analytics = PublisherStartup.StartAnalytics(world, new PublisherSettings(), _clock, switchValue: null, sessionId: "one"))
        {
            analytics.SendDesignEvent("before");
            // The running service follows the setting without a restart, as the next assertion
            // shows.
            settings.Analytics = false;
            Assert.False(analytics.IsEnabled);
            analytics.SendDesignEvent("while_off");
            analytics.SendProgressionEvent(ProgressionStatus.Complete, "stars", 2);
            settings.Analytics = true;
            analytics.SendDesignEvent("after");
            // Left off at the end of the run, so this is the choice that the next run must find.
            settings.Analytics = false;
        }

        // Events sent while switched off are discarded, not held back: neither "while_off" nor the
        // progression event appears after resuming.
        Assert.Equal(new[] { "before", "after" }, ReadLines().Select(Name));

        // A new run over the same data folder starts with the player's choice: off, and says so.
        var nextLog = new RecordingLog();
        var next = new World(new WorldSettings { DataFolder = _folder, Log = nextLog, Preferences = new FilePreferences(_folder, nextLog) });
        using (AnalyticsService analytics = PublisherStartup.StartAnalytics(next, new PublisherSettings(), _clock, switchValue: null, sessionId: "two"))
        {
            Assert.False(GameSettings.Of(next).Analytics);
            Assert.Contains(nextLog.Entries, e => e.Message.Contains("switched off in the settings", StringComparison.Ordinal));
            analytics.SendDesignEvent("restarted_off");
            // Switching on must also work in a run that began switched off; the new line is added
            // after those of the first run.
            GameSettings.Of(next).Analytics = true;
            analytics.SendDesignEvent("restarted_on");
        }

        Assert.Equal(new[] { "before", "after", "restarted_on" }, ReadLines().Select(Name));
    }

    [Fact]
    public void The_environment_keeps_analytics_off_whatever_the_settings_say()
    {
        var world = new World(new WorldSettings { DataFolder = _folder, Log = new RecordingLog() });
        GameSettings settings = GameSettings.Of(world);
        int changes = 0;
        // Subscribed before start-up, because start-up itself raises the one change counted below
        // when it locks the setting.
        settings.Changed += () => changes++;
        using AnalyticsService analytics = PublisherStartup.StartAnalytics(world, new PublisherSettings(), _clock, switchValue: "no");

        Assert.True(settings.IsAnalyticsLocked);
        Assert.Equal(1, changes);
        // While the lock holds, this assignment has no effect: the setting still reads false, and
        // the choice is not stored either.
        settings.Analytics = true;
        Assert.False(settings.Analytics);
        Assert.False(analytics.IsEnabled);
        analytics.SendDesignEvent("tool_upgrade");
        Assert.False(File.Exists(FilePath));

        // The player's own choice is left as it was, for a run without the variable.
        Assert.False(world.Preferences.HasKey(GameSettings.AnalyticsOffKey));
    }

    private static string Name(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        return document.RootElement.GetProperty("name").GetString()!;
    }

    private static string Session(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        return document.RootElement.GetProperty("session").GetString()!;
    }

    /// <summary>
    /// Returns the non-empty lines, so "a\nb\n" gives two entries without an empty one for the end
    /// of the file. A torn line still counts as an entry.
    /// </summary>
    private string[] ReadLines()
    {
        // Sharing must allow writing, since a sink may still have the file open; a reader that
        // refused other writers could fail to open it.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Keeps events in memory and fails on demand. Attempts counts each call to Write, while Events
    /// holds only those that succeeded, so the two differ for a failing sink.
    /// </summary>
    private sealed class ListSink : IAnalyticsSink
    {
        public List<AnalyticsEvent> Events { get; } = new();

        public bool Fails { get; init; }

        public bool FailsToClose { get; init; }

        public int Attempts { get; private set; }

        public bool Disposed { get; private set; }

        public void Write(AnalyticsEvent analyticsEvent)
        {
            Attempts++;
            if (Fails)
            {
                throw new IOException("disk full");
            }

            Events.Add(analyticsEvent);
        }

        public void Dispose()
        {
            // Set before the possible throw, so that a failed close still shows as an attempt to
            // close.
            Disposed = true;
            if (FailsToClose)
            {
                throw new IOException("disk full");
            }
        }
    }

    /// <summary>
    /// Remembers the arguments and the sink of the latest Create call; all three properties stay
    /// null until start-up asks for an exporter.
    /// </summary>
    private sealed class RecordingExporters : IAnalyticsExporterFactory
    {
        public Uri? Endpoint { get; private set; }

        public string? ServiceName { get; private set; }

        public ListSink? Sink { get; private set; }

        public IAnalyticsSink Create(Uri endpoint, string serviceName, string build)
        {
            Endpoint = endpoint;
            ServiceName = serviceName;
            Sink = new ListSink();
            return Sink;
        }
    }
}
