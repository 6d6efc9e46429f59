/*
 * Checks what ModelSerializationLog writes when a BinaryModelSerializer on the same object fails
 * to read. The tests place the components through a SaveRun over a temporary folder, set up the
 * model type, call TryDeserialize and compare run.Log.Entries. A chosen log level goes into the
 * private _logLevel field through With before the object is placed.
 */
using Engine.Diagnostics;
using Game.Tests.Persistence.Support;
using Persistence.Serialization;

namespace Game.Tests.Persistence.Serialization;

public sealed class ModelSerializationLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no save file carries over
    /// from one case to the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(ModelSerializationLog.LogLevel.Default, LogLevel.Info)]
    [InlineData(ModelSerializationLog.LogLevel.Warning, LogLevel.Warning)]
    [InlineData(ModelSerializationLog.LogLevel.Error, LogLevel.Error)]
    public void A_failed_read_logs_the_failure_line_and_the_error_at_the_authored_level(ModelSerializationLog.LogLevel authored, LogLevel expected)
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        var log = new ModelSerializationLog().With("_logLevel", authored);
        run.Place("Saves", serializer, log);
        serializer.SetUp(typeof(TinyModel));

        // Nothing was saved in the folder, so this read fails and produces the two entries
        // expected below.
        serializer.TryDeserialize(out _);

        Assert.Equal(
            new[]
            {
                new LogEntry(expected, "Cannot not deserialize model because:", log),
                new LogEntry(expected, "The stream is empty.", log),
            },
            run.Log.Entries);
    }

    [Fact]
    public void An_error_payload_is_logged_with_its_text()
    {
        // Content that is present but unreadable makes the payload an exception, where a missing
        // file gives a plain text.
        File.WriteAllText(_folder.File(FileModelSerializer.DefaultFileName), "garbage");
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        run.Place("Saves", serializer, new ModelSerializationLog());
        serializer.SetUp(typeof(TinyModel));
        object? payload = null;
        // Catches the payload itself, so the test needs no copy of the exception's wording.
        serializer.DeserializationError += (_, error) => payload = error;

        serializer.TryDeserialize(out _);

        Assert.Equal(2, run.Log.Entries.Count);
        Assert.Equal(payload!.ToString(), run.Log.Entries[1].Message);
        Assert.IsAssignableFrom<Exception>(payload);
    }

    [Fact]
    public void A_disabled_log_stays_silent()
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        var log = new ModelSerializationLog();
        run.Place("Saves", serializer, log);
        serializer.SetUp(typeof(TinyModel));

        log.Enabled = false;
        serializer.TryDeserialize(out _);

        Assert.Empty(run.Log.Entries);
    }

    [Fact]
    public void Without_a_serializer_the_log_reports_it_when_created()
    {
        using var run = new SaveRun(_folder.Path);
        var log = new ModelSerializationLog();

        // Placing the object is enough to get the error; no read or frame step is needed.
        run.Place("Lonely", log);

        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "Lonely requires IModelSerializer.", log) }, run.Log.Entries);
    }

    [Fact]
    public void An_unknown_level_is_an_error_naming_the_field()
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        // The cast lets the undefined value 9 through, and it only surfaces at the failed read,
        // when a level has to be chosen.
        run.Place("Saves", serializer, new ModelSerializationLog().With("_logLevel", (ModelSerializationLog.LogLevel)9));
        serializer.SetUp(typeof(TinyModel));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => serializer.TryDeserialize(out _));
        Assert.Equal("_logLevel", error.ParamName);
    }
}
