using Engine.Platform;

namespace Core.Coins;

/// <summary>The coin balance kept in the preferences under "Coins", read on every access.</summary>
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
