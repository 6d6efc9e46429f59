using System.Buffers;
using System.Text.Json;

namespace Analytics;

/// <summary>
/// Appends every event as one JSON line (name, status, progression, score, session, time, build)
/// to a file, usually <see cref="FileName"/> in the data folder. Each line is handed to the
/// operating system before <see cref="Write"/> returns, so a game killed between events loses
/// none of them; a line torn by a kill mid-write is closed off before the next run appends.
/// The file stays open for the sink's life; others may read it meanwhile.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly FileStream _stream;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    public JsonLinesAnalyticsSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            if (_stream.Length > 0)
            {
                _stream.Seek(-1, SeekOrigin.End);
                bool endsWithNewLine = _stream.ReadByte() == '\n';
                _stream.Seek(0, SeekOrigin.End);
                if (!endsWithNewLine)
                {
                    _stream.WriteByte((byte)'\n');
                    _stream.Flush();
                }
            }
        }
        catch
        {
            _stream.Dispose();
            throw;
        }

        // Relaxed escaping keeps a build such as 1.0.0+abc readable; the file is never embedded in HTML.
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

        // Runs the formatting and the write path once at start-up, so the first event of the game
        // (at the end of a level) does not pay for their first call in its frame.
        Format(new AnalyticsEvent("start", ProgressionStatus.Start, "start", 0, "start", DateTimeOffset.UnixEpoch, "start"));
        _stream.Write(ReadOnlySpan<byte>.Empty);
        _stream.Flush();
    }

    public string Path { get; }

    /// <summary>The sink for the data folder's <see cref="FileName"/>.</summary>
    public static JsonLinesAnalyticsSink InFolder(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        return new JsonLinesAnalyticsSink(System.IO.Path.Combine(dataFolder, FileName));
    }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        Format(analyticsEvent);

        // One write of the whole line, then to the operating system: a kill after this loses nothing.
        _stream.Write(_buffer.WrittenSpan);
        _stream.Flush();
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }

    /// <summary>The event's line, with its newline, into the buffer.</summary>
    private void Format(AnalyticsEvent analyticsEvent)
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("name", analyticsEvent.Name);
        WriteOrNull("status", analyticsEvent.StatusText);
        WriteOrNull("progression", analyticsEvent.Progression);
        if (analyticsEvent.Score is { } score)
        {
            _writer.WriteNumber("score", score);
        }
        else
        {
            _writer.WriteNull("score");
        }

        _writer.WriteString("session", analyticsEvent.SessionId);
        _writer.WriteString("time", analyticsEvent.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        _writer.WriteString("build", analyticsEvent.Build);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
    }

    private void WriteOrNull(string property, string? value)
    {
        if (value is null)
        {
            _writer.WriteNull(property);
        }
        else
        {
            _writer.WriteString(property, value);
        }
    }
}
