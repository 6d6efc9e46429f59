/*
 * Checks FileLog and ConsoleLog by logging through them, then comparing the files on disk with the
 * text caught by two StringWriters that take the place of console output and console error. xUnit
 * builds a fresh instance of the class for each test, so the folder, writers and clock are not
 * shared between tests. The clock is fixed, which lets whole lines be compared, time stamp
 * included. Most tests close the log before reading its files. The last one replaces the file with
 * an in-memory stream that runs out of room.
 */
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Diagnostics;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();
    /// <summary>
    /// 09:00 at an offset of +1 hour is 08:00 UTC, so the expected stamps read 08:00:00.250Z. A log
    /// that wrote local time would fail here.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 12, 23, 9, 0, 0, 250, TimeSpan.FromHours(1)));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_go_to_the_file_and_by_level_to_the_console()
    {
        using (var log = new FileLog(_folder.Path, _out, _error, _clock))
        {
            log.Info("Level started", new Named("LevelOrders on Kitchen"));
            log.Warning("No recipe");
            // The context's ToString returns null, and the expected line then ends at the message,
            // with no empty brackets after it.
            log.Error("Broken", new Named(null));
        }

        Assert.Equal(
            new[]
            {
                "2026-12-23T08:00:00.250Z [INFO] Level started (LevelOrders on Kitchen)",
                "2026-12-23T08:00:00.250Z [WARNING] No recipe",
                "2026-12-23T08:00:00.250Z [ERROR] Broken",
            },
            File.ReadAllLines(_folder.File(FileLog.FileName)));
        // Info goes to the output writer only, warnings and errors to the error writer only.
        // Console lines end with the platform's line break.
        Assert.Equal("2026-12-23T08:00:00.250Z [INFO] Level started (LevelOrders on Kitchen)" + Environment.NewLine, _out.ToString());
        Assert.Equal(
            "2026-12-23T08:00:00.250Z [WARNING] No recipe" + Environment.NewLine + "2026-12-23T08:00:00.250Z [ERROR] Broken" + Environment.NewLine,
            _error.ToString());
    }

    [Fact]
    public void Each_line_is_in_the_file_before_the_log_is_closed()
    {
        using var log = new FileLog(_folder.Path, _out, _error, _clock);
        log.Info("first");

        // The log still has the file open for writing, so the reader must share write access.
        // File.ReadAllText does not, and can be refused while the log is open.
        using var reader = new StreamReader(new FileStream(_folder.File(FileLog.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // ReadToEnd keeps line ends, so this also requires a bare \n in the file on every
        // platform.
        Assert.EndsWith("[INFO] first\n", reader.ReadToEnd());
    }

    [Fact]
    public void Further_lines_of_a_message_are_indented()
    {
        using (var log = new FileLog(_folder.Path, _out, _error, _clock))
        {
            // Both kinds of line break split the message. The stack lines keep their own three
            // spaces and gain four, which makes seven.
            log.Error("Oops\r\n   at A()\n   at B()");
        }

        Assert.Equal(
            new[] { "2026-12-23T08:00:00.250Z [ERROR] Oops", "       at A()", "       at B()" },
            File.ReadAllLines(_folder.File(FileLog.FileName)));
    }

    [Fact]
    public void Each_run_keeps_only_the_previous_one()
    {
        for (int run = 1; run <= 3; run++)
        {
            // The using ends with each pass, so a run is closed before the next one opens. Run 3
            // then finds run 2 as the current file, moves it to the previous name, and run 1 is
            // gone.
            using var log = new FileLog(_folder.Path, _out, _error, _clock);
            log.Info($"run {run}");
        }

        Assert.Equal(new[] { FileLog.FileName, FileLog.PreviousFileName }, _folder.FileNames());
        Assert.EndsWith("run 3", Assert.Single(File.ReadAllLines(_folder.File(FileLog.FileName))));
        Assert.EndsWith("run 2", Assert.Single(File.ReadAllLines(_folder.File(FileLog.PreviousFileName))));
    }

    [Fact]
    public void A_long_run_rotates_so_the_files_stay_bounded()
    {
        using (var log = new FileLog(_folder.Path, _out, _error, _clock, maxFileBytes: 2048))
        {
            // A line takes 82 bytes (32 for stamp and level, 49 for the message, 1 for the line
            // end), so 200 lines come to 16400 bytes, about eight times the limit, and force
            // several rotations.
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i:D3} " + new string('x', 40));
            }
        }

        Assert.Equal(new[] { FileLog.FileName, FileLog.PreviousFileName }, _folder.FileNames());
        Assert.True(new FileInfo(_folder.File(FileLog.FileName)).Length <= 2048);
        Assert.True(new FileInfo(_folder.File(FileLog.PreviousFileName)).Length <= 2048);
        Assert.Contains("line 199 ", File.ReadAllLines(_folder.File(FileLog.FileName))[^1]);
    }

    [Fact]
    public void After_dispose_lines_still_reach_the_console()
    {
        var log = new FileLog(_folder.Path, _out, _error, _clock);
        log.Dispose();
        log.Warning("late");

        Assert.Contains("[WARNING] late", _error.ToString());
        // The file exists although nothing was logged while the log was open, and the late line
        // did not reach it.
        Assert.Empty(File.ReadAllText(_folder.File(FileLog.FileName)));
    }

    [Fact]
    public void A_context_whose_text_fails_still_gets_a_line()
    {
        var log = new ConsoleLog(_out, _error, _clock);
        log.Info("hello", new Throwing());

        // Only the start is compared, because what follows "failed: " is not fixed by this test.
        Assert.StartsWith("2026-12-23T08:00:00.250Z [INFO] hello (Throwing: ToString failed: ", _out.ToString());
    }

    private sealed class Named(string? text)
    {
        public override string? ToString() => text;
    }

    private sealed class Throwing
    {
        public override string ToString() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void A_disk_that_fills_up_stops_the_file_quietly_and_the_log_goes_on_to_the_console()
    {
        var disk = new FillingStream(capacity: 200);
        var log = new FileLog(_folder.Path, _out, _error, _clock, 1024, _ => disk);

        for (int i = 0; i < 20; i++)
        {
            log.Info($"line {i}");
        }

        log.Dispose();

        Assert.Contains("line 19", _out.ToString(), StringComparison.Ordinal);
        // Many lines come after the disk is full, yet just one report may appear: the log must
        // give up on the file at the first failure instead of trying again for each line.
        Assert.Single(_error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Could not write the log file", StringComparison.Ordinal));
        Assert.True(disk.Closed);
    }

    /// <summary>A file on a disk with room for <c>capacity</c> bytes: past that every write and flush fails, as does closing with bytes still held.</summary>
    private sealed class FillingStream : MemoryStream
    {
        private readonly int _capacity;

        public FillingStream(int capacity) => _capacity = capacity;

        public bool Closed { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole and leaves Length as it was; one that
            // lands exactly on the capacity is accepted.
            if (Length + count > _capacity)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Copies the span to an array so that this path meets the same capacity check.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }
}
