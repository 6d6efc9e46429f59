namespace Engine.Platform;

/// <summary>
/// Persistent integer preferences: small values kept across runs in one file. A key never set
/// reads as the default (0 unless given). <see cref="Flush"/> writes the current values to storage,
/// at once or, inside a change (<see cref="BeginChange"/>), when the outermost change ends.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>
    /// Hands every value to storage now, or at the end of the current change (a file store queues
    /// the write for its background writer, which keeps the order of the game's writes).
    /// </summary>
    void Flush();

    /// <summary>
    /// Starts a change of values that belong together: flushes asked for until it ends are held
    /// back and done once, as one write, when the outermost change ends, so storage holds all of
    /// the change or none of it. Changes nest. Dispose the result to end it (a <c>using</c>).
    /// </summary>
    PreferencesChange BeginChange();

    /// <summary>Ends the change <see cref="BeginChange"/> started; the caller is the <see cref="PreferencesChange"/>.</summary>
    void EndChange();
}
