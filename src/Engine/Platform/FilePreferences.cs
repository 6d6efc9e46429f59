using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Integer preferences kept in <see cref="FileName"/> in the data folder, read once at
/// construction. <see cref="Flush"/> writes the whole set atomically, keeping the version it
/// replaces as <c>preferences.json.previous</c>; inside a change (<see cref="BeginChange"/>) the
/// flushes wait for its end and become one write. Reading tolerates any bytes: a key or value that
/// cannot be read is dropped with a warning and the rest kept; a file that cannot be read at all
/// (or is larger than <see cref="MaxFileBytes"/>) is kept aside as <c>preferences.json.corrupt</c>
/// (numbered when one is kept already) and the previous version is restored, else the values start
/// from the defaults. <see cref="Flush"/> hands a copy of the values to the
/// <see cref="DurableWriter"/>, which writes it off the frame thread (or at once, without one);
/// <see cref="TryFlush"/> writes before it returns. A failed write is reported once to
/// <see cref="SaveProblems"/> when the main thread hears of it, and the values stay pending, so the
/// next flush writes them again. Main thread only.
/// </summary>
public sealed class FilePreferences : IPreferences, IDurableWriteOwner
{
    public const string FileName = "preferences.json";

    /// <summary>Far more than the few dozen keys the game keeps.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const int MaxShownKeyLength = 40;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly IFileSystem _files;
    private readonly SaveProblems _problems;
    private readonly DurableWriter _writer;
    private ChangeScope _change;
    private bool _dirty;

    // Whether the file on disk now is one worth keeping as the previous version.
    private bool _fileIsGood;

    public FilePreferences(string dataFolder, ILog log, IFileSystem? files = null, SaveProblems? problems = null, DurableWriter? writer = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _files = files ?? DiskFileSystem.Instance;
        _problems = problems ?? new SaveProblems(log);
        _writer = writer ?? new DurableWriter(_files, DurableWriterMode.Immediate);
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the writes go; a world over these preferences shares it, so the order holds across their files.</summary>
    public DurableWriter Writer => _writer;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out int old) || old != value)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>
    /// Queues a write of the values when they changed since the last one (inside a change: at its
    /// end). A failed write is reported and the values stay pending, so the next flush tries
    /// again; callers that must know use <see cref="TryFlush"/>.
    /// </summary>
    public void Flush()
    {
        if (!_change.HoldFlush())
        {
            QueueWrite();
        }
    }

    public PreferencesChange BeginChange()
    {
        _change.Begin();
        return new PreferencesChange(this);
    }

    public void EndChange()
    {
        if (_change.End())
        {
            QueueWrite();
        }
    }

    /// <summary>
    /// Writes now, also inside a change, after every write queued before it (of any file); false
    /// when the file could not be written.
    /// </summary>
    public bool TryFlush()
    {
        // A queued write that failed leaves the values pending again, and they are written here.
        _writer.Drain();
        if (!_dirty)
        {
            return true;
        }

        try
        {
            SafeFile.WriteAtomically(_files, FilePath, Serialize(), keepPrevious: _fileIsGood);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Failed(FilePath, e, this);
            return false;
        }

        _dirty = false;
        _fileIsGood = true;
        _problems.Succeeded(FilePath);
        return true;
    }

    void IDurableWriteOwner.OnWritten(string path, Exception? error)
    {
        if (error is null)
        {
            _fileIsGood = true;
            _problems.Succeeded(FilePath);
            return;
        }

        _dirty = true;
        _problems.Failed(FilePath, error, this);
    }

    public override string ToString() => $"{nameof(FilePreferences)} ({FilePath})";

    private void QueueWrite()
    {
        if (!_dirty)
        {
            return;
        }

        // The copy is taken now; the values may change again before it reaches the disk. Until a
        // write is known to have worked, a damaged file is not kept as the previous version.
        byte[] content = Serialize();
        _dirty = false;
        _writer.Write(FilePath, content, keepPrevious: _fileIsGood, ownerOnly: false, this);
    }

    private void Load()
    {
        string? problem = TryRead(FilePath, out bool exists);
        if (exists && problem is null)
        {
            _fileIsGood = true;
            return;
        }

        string? kept = null;
        if (exists)
        {
            kept = SafeFile.SetAside(_files, FilePath);
        }

        string previous = SafeFile.PreviousPath(FilePath);
        string? previousProblem = TryRead(previous, out bool previousExists);
        bool restored = previousExists && previousProblem is null;
        if (!restored)
        {
            _values.Clear();
        }

        if (exists)
        {
            string where = kept is null ? "it could not be moved and will be overwritten" : $"kept it as {Path.GetFileName(kept)}";
            string from = restored ? $"restored the previous version ({Path.GetFileName(previous)})" : "starting from the defaults";
            _log.Warning($"The preferences file {FilePath} could not be read ({problem}); {where}; {from}.", this);
        }
        else if (previousExists)
        {
            // The last write was cut short between its two moves: the previous version is the last good one.
            _log.Warning(
                restored
                    ? $"The preferences file {FilePath} is missing; restored the previous version ({Path.GetFileName(previous)})."
                    : $"The preferences file {FilePath} is missing and its previous version could not be read ({previousProblem}); starting from the defaults.",
                this);
        }

        // Written on the next flush even if nothing changes, so the bad file does not come back.
        _dirty = exists || restored;
        _fileIsGood = false;
    }

    /// <summary>Reads the file into the values; returns what is wrong with it as a whole, or null.</summary>
    private string? TryRead(string path, out bool exists)
    {
        byte[] bytes;
        try
        {
            exists = _files.Exists(path);
            if (!exists)
            {
                return null;
            }

            bytes = SafeFile.ReadLimited(_files, path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            exists = true;
            return e.Message;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        string? problem = Parse(bytes, values, dropped);
        if (problem is not null)
        {
            return problem;
        }

        _values.Clear();
        foreach (KeyValuePair<string, int> pair in values)
        {
            _values[pair.Key] = pair.Value;
        }

        foreach (string reason in dropped)
        {
            _log.Warning($"The preferences file {path}: {reason}; that key is dropped, the others are kept.", this);
        }

        return null;
    }

    /// <summary>
    /// Fills <paramref name="values"/> with every key that reads as a whole number; each key that
    /// does not is listed in <paramref name="dropped"/>. Returns what makes the text unreadable as a
    /// whole (not JSON, not an object), or null.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> values, List<string> dropped)
    {
        // An editor may have put a byte order mark in front; it says nothing about the values.
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        var reader = new Utf8JsonReader(text, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "the top level is not an object";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = ReadKey(ref reader, out string shown);
                reader.Read();
                if (key is null)
                {
                    dropped.Add($"the key {shown} is not valid text");
                }
                else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    dropped.Add($"the value of \"{Shorten(key)}\" is not a whole number");
                }
                else
                {
                    values[key] = value;
                }

                reader.Skip();
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return "the top level is not an object";
            }

            // Anything after the object but comments and white space makes the text malformed.
            if (reader.Read())
            {
                return "there is more after the top-level object";
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static string? ReadKey(ref Utf8JsonReader reader, out string shown)
    {
        try
        {
            string key = reader.GetString()!;
            shown = Shorten(key);
            return key;
        }
        catch (InvalidOperationException)
        {
            // Lone surrogates or bad UTF-8: show the raw text with anything odd replaced.
            shown = "\"" + Shorten(Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray())) + "\"";
            return null;
        }
    }

    private static string Shorten(string text) => text.Length <= MaxShownKeyLength ? text : text[..MaxShownKeyLength] + "...";

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);

        // Sorted so the file reads the same from run to run.
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                writer.WriteNumber(key, _values[key]);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
