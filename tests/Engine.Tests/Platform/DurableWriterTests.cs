/*
 * Exercises DurableWriter over an in-memory file store, so the order in which writes land, their
 * merging and their failures can be checked without a disk. Some tests let the writer run on its
 * own thread; others create it in manual mode and move it on themselves with WriteNext or Drain.
 * Landing a write and telling its owner are separate steps: a result waits until DeliverResults
 * runs, or a call that includes it, such as Drain. The last tests reach the writer through
 * FilePreferences and World, which must be given the same writer instance for the queue to be
 * shared.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DurableWriterTests
{
    /// <summary>
    /// Limits the waits for a signal from another thread, so a signal that never comes does not
    /// block that wait for good.
    /// </summary>
    private static readonly TimeSpan Failsafe = TimeSpan.FromSeconds(30);

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Writes_land_in_the_order_asked_across_files_and_each_file_ends_with_its_newest_content()
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        using var writer = new DurableWriter(files);
        string[] paths = { "/d/coins", "/d/upgrades", "/d/stars" };
        var asked = new List<(string Path, int Index)>();
        // The index serves as both the place in the order and the content. i / 3 makes runs of
        // three: 0 to 2 go to coins, 3 to 5 to upgrades, 6 to 8 to stars, and 9 is back at coins.
        for (int i = 0; i < 300; i++)
        {
            // Runs of one file (which may be merged) between switches to another.
            string path = paths[(i / 3) % paths.Length];
            asked.Add((path, i));
            writer.Write(path, Text(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), keepPrevious: true, ownerOnly: false, owner);
        }

        writer.Drain();

        // Parsing the content gives back the index of the ask. How many asks land depends on how
        // fast the writer's thread takes them, so what follows checks rules about the list and not
        // a fixed list.
        List<(string Path, int Index)> landed = files.Landed.Select(l => (l.Path, int.Parse(l.Content, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        for (int i = 1; i < landed.Count; i++)
        {
            Assert.True(landed[i - 1].Index < landed[i].Index, $"write {landed[i].Index} landed after {landed[i - 1].Index}");
        }

        // A write that never landed was replaced by a newer one of its file with no other file asked in between.
        var landedIndexes = landed.Select(l => l.Index).ToHashSet();
        foreach ((string path, int index) in asked.Where(a => !landedIndexes.Contains(a.Index)))
        {
            // Finds the first later ask that is for another file or that landed. Say 0 and 1 were
            // dropped and 2 landed: for 0 the search skips 1 and stops at 2, which has the same
            // path, so the drop was allowed. Had 2 been dropped too, it would stop at 3, another
            // file, and fail.
            int next = asked.FindIndex(index + 1, a => a.Path != path || landedIndexes.Contains(a.Index));
            Assert.True(next >= 0 && asked[next].Path == path, $"write {index} of {path} was dropped although another file's write came after it");
        }

        foreach (string path in paths)
        {
            Assert.Equal(asked.Last(a => a.Path == path).Index.ToString(System.Globalization.CultureInfo.InvariantCulture), files.Read(path));
        }

        // A merged ask gets no result of its own: the owner hears once for each write that landed.
        Assert.Equal(landed.Count, owner.Results.Count);
        Assert.All(owner.Results, r => Assert.Null(r.Error));
        Assert.Equal(0, writer.Pending);
    }

    /// <summary>
    /// In the last row b:2 may take the place of b:1, since b was the latest file asked. a:2 may
    /// not replace a:1, because b was asked in between, so it queues anew; a:3 then replaces a:2.
    /// Three writes land out of five asks.
    /// </summary>
    public static TheoryData<string[], string[], bool[]> Merging => new()
    {
        // asked (path:content), landed, whether each ask became a write of its own
        { new[] { "a:1", "a:2", "a:3" }, new[] { "a:3" }, new[] { true, false, false } },
        { new[] { "a:1", "b:1", "a:2" }, new[] { "a:1", "b:1", "a:2" }, new[] { true, true, true } },
        { new[] { "a:1", "b:1", "b:2", "a:2", "a:3" }, new[] { "a:1", "b:2", "a:3" }, new[] { true, true, false, true, false } },
    };

    [Theory]
    [MemberData(nameof(Merging))]
    public void A_newer_content_replaces_the_waiting_one_only_where_no_other_file_was_asked_after_it(string[] asked, string[] landed, bool[] own)
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        // Manual mode keeps everything waiting until WriteNext, so the merging does not depend on
        // timing. Write returns true when the ask got its own place in the queue and false when it
        // replaced a waiting content.
        bool[] queued = asked.Select(a => writer.Write("/d/" + a.Split(':')[0], Text(a.Split(':')[1]), false, false, owner)).ToArray();
        Assert.Empty(files.Landed);

        while (writer.WriteNext())
        {
        }

        // Everything has landed by now, yet the owner must hear nothing until DeliverResults is
        // called.
        Assert.Empty(owner.Results);
        writer.DeliverResults();
        Assert.Equal(own, queued);
        // Path[3..] cuts off the "/d/" put in front when asking, which turns "/d/a" with content 3
        // back into "a:3".
        Assert.Equal(landed, files.Landed.Select(l => l.Path[3..] + ":" + l.Content));
        Assert.Equal(landed.Select(l => "/d/" + l.Split(':')[0]), owner.Results.Select(r => r.Path));
    }

    [Fact]
    public void A_write_under_way_is_never_changed_a_newer_content_follows_it()
    {
        // The gate holds the writer inside its first write: Entered tells that the write has
        // begun, and Release lets it go on.
        var files = new MemoryFiles { Gate = "/d/a" };
        var owner = new Owner();
        using var writer = new DurableWriter(files);
        writer.Write("/d/a", Text("1"), false, false, owner);
        Assert.True(files.Entered.Wait(Failsafe));

        // True shows that the second content got its own place: the first one is already being
        // written, so it no longer counts as waiting and cannot be replaced.
        Assert.True(writer.Write("/d/a", Text("2"), false, false, owner));
        // The gate goes before the release, so that the second write to the same path does not
        // meet it.
        files.Gate = null;
        files.Release.Set();
        writer.Drain();

        Assert.Equal(new[] { "1", "2" }, files.Landed.Select(l => l.Content));
        Assert.Equal("2", files.Read("/d/a"));
    }

    [Fact]
    public void Drain_waits_for_the_write_under_way()
    {
        var files = new MemoryFiles { Gate = "/d/a" };
        var owner = new Owner();
        using var writer = new DurableWriter(files);
        writer.Write("/d/a", Text("1"), false, false, owner);
        // The test's own thread will be blocked in Drain, so another one has to open the gate. It
        // waits for Entered first, which makes sure the release comes only once the write is under
        // way.
        var release = new Thread(() =>
        {
            files.Entered.Wait(Failsafe);
            files.Release.Set();
        });
        release.Start();

        writer.Drain();

        Assert.Equal("1", files.Read("/d/a"));
        Assert.Equal(new[] { "/d/a" }, owner.Results.Select(r => r.Path));
        release.Join();
    }

    [Fact]
    public void A_failed_write_is_told_to_its_owner_on_the_delivering_thread_and_later_files_are_still_written()
    {
        var files = new MemoryFiles { Failing = "/d/a" };
        var owner = new Owner();
        using var writer = new DurableWriter(files);
        writer.Write("/d/a", Text("1"), false, false, owner);
        writer.Write("/d/b", Text("1"), false, false, owner);

        // WaitForWrites returns when the writes are done but delivers nothing. Pending still
        // counts both, because a write leaves it only after its result was handed over.
        writer.WaitForWrites();
        Assert.Empty(owner.Results);
        Assert.Equal(2, writer.Pending);

        writer.DeliverResults();
        Assert.Collection(
            owner.Results,
            r => Assert.IsType<IOException>(r.Error),
            r => Assert.Null(r.Error));
        // OnWritten ran on the thread that called DeliverResults, not on the writer's thread, so
        // owners need no locking of their own for it.
        Assert.All(owner.Results, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.False(files.Exists("/d/a"));
        Assert.Equal("1", files.Read("/d/b"));
        Assert.Empty(files.TempFiles());
    }

    [Fact]
    public void A_fault_that_is_no_file_failure_reaches_the_caller_of_a_manual_writer()
    {
        // The default fault is an IOException, which only goes to the owner. This one stands for a
        // programming error, which must also surface in the code that drives the writer.
        var files = new MemoryFiles { Failing = "/d/a", Fault = () => new InvalidOperationException("bug") };
        var owner = new Owner();
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        writer.Write("/d/a", Text("1"), false, false, owner);

        Assert.Throws<InvalidOperationException>(() => writer.Drain());
        writer.DeliverResults();
        // Drain throwing does not lose the result: the owner hears of the same fault, exactly
        // once.
        Assert.IsType<InvalidOperationException>(Assert.Single(owner.Results).Error);
    }

    [Fact]
    public void Dispose_writes_what_is_queued_and_later_writes_are_done_at_once()
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        var writer = new DurableWriter(files, DurableWriterMode.Manual);
        writer.Write("/d/a", Text("1"), false, false, owner);

        // Disposing both writes the queue and delivers the results; neither WriteNext nor
        // DeliverResults is called here.
        writer.Dispose();
        Assert.Equal("1", files.Read("/d/a"));
        Assert.Single(owner.Results);

        // With the writer disposed there is no queue to step through, so the content is on file
        // and the owner told before Write returns.
        writer.Write("/d/a", Text("2"), false, false, owner);
        Assert.Equal("2", files.Read("/d/a"));
        Assert.Equal(2, owner.Results.Count);
    }

    [Fact]
    public void Preferences_queue_their_writes_and_a_failure_is_reported_when_delivered_and_written_again_later()
    {
        var files = new MemoryFiles { Failing = "/d/" + FilePreferences.FileName };
        var log = new RecordingLog();
        var problems = new SaveProblems(log);
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        var prefs = new FilePreferences("/d", log, files, problems, writer);

        prefs.SetInt("Coins", 4);
        prefs.Flush();
        // Flush only puts the values in the queue; WriteNext is what tries to write them.
        Assert.False(files.Exists(prefs.FilePath));
        // True means that a write was taken from the queue, not that it worked: this one fails.
        Assert.True(writer.WriteNext());

        // Not a word before the main thread hears of it, and never a success.
        Assert.False(problems.HasFailed);
        writer.DeliverResults();
        Assert.True(problems.HasFailed);
        Assert.Equal(1, problems.FailingCount);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);

        // Still pending: the next flush writes the same values, and this time it works.
        files.Failing = null;
        prefs.Flush();
        writer.Drain();
        Assert.Contains("\"Coins\": 4", files.Read(prefs.FilePath));
        Assert.Equal(0, problems.FailingCount);
    }

    [Fact]
    public void Try_flush_waits_for_queued_writes_and_writes_before_it_returns()
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        var prefs = new FilePreferences("/d", new RecordingLog(), files, writer: writer);
        writer.Write("/d/upgrades", Text("1"), false, false, owner);
        prefs.SetInt("Coins", 4);

        // TryFlush has to answer whether the values were saved, so it cannot just queue them. It
        // lets the older write to upgrades land first, which keeps the order asked, and that
        // write's owner is told as well.
        Assert.True(prefs.TryFlush());

        Assert.Equal(new[] { "/d/upgrades", prefs.FilePath }, files.Landed.Select(l => l.Path));
        Assert.Single(owner.Results);
    }

    [Fact]
    public void The_world_hands_results_back_at_the_start_of_the_next_frame()
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        var world = new Engine.Scenes.World(new Engine.Scenes.WorldSettings { Files = files, Writer = writer });
        writer.Write("/d/a", Text("1"), false, false, owner);
        writer.WriteNext();
        Assert.Empty(owner.Results);

        // WriteNext has already landed the write, so what is left for this one step is handing
        // over the result.
        world.Loop.Step(1f / 60f);

        Assert.Single(owner.Results);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("resume", false)]
    [InlineData("focus lost", true)]
    [InlineData("focus gained", false)]
    [InlineData("quit", true)]
    public void The_world_waits_for_every_queued_write_when_the_application_pauses_loses_focus_or_quits(string what, bool drains)
    {
        var files = new MemoryFiles();
        var owner = new Owner();
        using var writer = new DurableWriter(files, DurableWriterMode.Manual);
        var world = new Engine.Scenes.World(new Engine.Scenes.WorldSettings { Files = files, Writer = writer });
        writer.Write("/d/a", Text("1"), false, false, owner);

        // Nothing lands by itself in manual mode, so the file exists only if the event made the
        // world drain the writer. The two flags run opposite ways: true for pause and false for
        // focus are the cases that drain.
        switch (what)
        {
            case "pause": world.NotifyPause(true); break;
            case "resume": world.NotifyPause(false); break;
            case "focus lost": world.NotifyFocus(false); break;
            case "focus gained": world.NotifyFocus(true); break;
            default: world.NotifyQuit(); break;
        }

        Assert.Equal(drains, files.Exists("/d/a"));
        Assert.Equal(drains ? 1 : 0, owner.Results.Count);
    }

    /// <summary>
    /// Keeps each result with the thread it arrived on, so a test can tell delivery by the caller
    /// from a call made on the writer's thread.
    /// </summary>
    private sealed class Owner : IDurableWriteOwner
    {
        public List<(string Path, Exception? Error, int Thread)> Results { get; } = new();

        public void OnWritten(string path, Exception? error) => Results.Add((path, error, Environment.CurrentManagedThreadId));
    }
}
