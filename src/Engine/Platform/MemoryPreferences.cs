namespace Engine.Platform;

/// <summary>Preferences that live only as long as the object; for tests and tools.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private ChangeScope _change;

    /// <summary>How many flushes reached storage (a change's held-back flushes count once).</summary>
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush()
    {
        if (!_change.HoldFlush())
        {
            FlushCount++;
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
            FlushCount++;
        }
    }
}
