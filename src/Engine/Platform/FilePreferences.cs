using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Integer preferences kept in <see cref="FileName"/> in the data folder, read once at
/// construction. <see cref="Flush"/> writes the whole set atomically, so a crash mid-write leaves
/// the old or the new file. A file that cannot be read is kept aside as
/// <c>preferences.json.corrupt</c>, a warning goes to the log and the values start from the
/// defaults. Main thread only.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private bool _dirty;

    public FilePreferences(string dataFolder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string FilePath { get; }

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
    /// Writes the values when they changed since the last successful write. A failed write is
    /// logged as an error and the values stay pending, so the next flush tries again; callers
    /// that must know use <see cref="TryFlush"/>.
    /// </summary>
    public void Flush() => TryFlush();

    /// <summary>Like <see cref="Flush"/>; false when the file could not be written.</summary>
    public bool TryFlush()
    {
        if (!_dirty)
        {
            return true;
        }

        try
        {
            SafeFile.WriteAtomically(FilePath, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the preferences to {FilePath}: {e.Message}", this);
            return false;
        }
    }

    public override string ToString() => $"{nameof(FilePreferences)} ({FilePath})";

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        string? problem = Parse(text, _values);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    private void SetAside(string reason)
    {
        string? kept = SafeFile.SetAside(FilePath);
        string where = kept is null ? "it could not be moved and will be overwritten" : $"kept it as {kept}";
        _log.Warning($"The preferences file {FilePath} could not be read ({reason}); {where}; starting from the defaults.", this);

        // The defaults are written on the next flush even if nothing changes, so the bad file does not come back.
        _dirty = kept is null;
    }

    /// <summary>Fills <paramref name="values"/>; returns what is wrong with the text, or null.</summary>
    private static string? Parse(string text, Dictionary<string, int> values)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    return $"the value of \"{property.Name}\" is not a whole number";
                }

                values[property.Name] = value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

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
