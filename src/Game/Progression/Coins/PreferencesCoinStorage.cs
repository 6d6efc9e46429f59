using Engine.Platform;

namespace Core.Coins;

/// <summary>
/// The coin balance under the preference key <see cref="CoinsKey"/>. Reads go to the preferences
/// every time; every write is clamped at 0 and flushed to storage before
/// <see cref="AmountChanged"/> is raised. Registered by the bootstrap composition root.
/// </summary>
public sealed class PreferencesCoinStorage : IPersistentCoinStorage
{
    public const string CoinsKey = "Coins";

    private readonly IPreferences _preferences;

    public PreferencesCoinStorage(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public event Action? AmountChanged;

    public int Amount
    {
        get => _preferences.GetInt(CoinsKey);
        set
        {
            _preferences.SetInt(CoinsKey, Math.Max(0, value));
            _preferences.Flush();
            AmountChanged?.Invoke();
        }
    }
}
