namespace Engine.Platform;

/// <summary>An open change of the preferences (<see cref="IPreferences.BeginChange"/>); disposing it ends the change.</summary>
public readonly struct PreferencesChange : IDisposable
{
    private readonly IPreferences? _preferences;

    public PreferencesChange(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public void Dispose() => _preferences?.EndChange();
}
