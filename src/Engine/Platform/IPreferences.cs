namespace Engine.Platform;

/// <summary>
/// Persistent integer preferences: small values kept across runs in one file. A key never set
/// reads as the default (0 unless given). <see cref="Flush"/> writes the current values to storage.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes every value to storage now.</summary>
    void Flush();
}
