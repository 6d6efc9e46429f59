using Core.Settings;
using Engine.Platform;

namespace Tandrel;

/// <summary>
/// Whether the player lets the game record analytics: on unless the environment variable
/// <see cref="EnvironmentVariable"/> says "0", "off", "false" or "no", or the preference
/// <see cref="PreferenceKey"/> is 1 (the settings' analytics switch). The environment wins: while it
/// says off, the settings cannot switch analytics on.
/// </summary>
public static class AnalyticsSwitch
{
    public const string EnvironmentVariable = "STOVETOP_ANALYTICS";

    public const string PreferenceKey = GameSettings.AnalyticsOffKey;

    public static bool IsEnabled(IPreferences preferences, string? environmentValue)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return !IsForcedOff(environmentValue) && preferences.GetInt(PreferenceKey) != 1;
    }

    /// <summary>True when the environment's value switches analytics off for the whole run.</summary>
    public static bool IsForcedOff(string? environmentValue) => environmentValue is { } value && IsOff(value.Trim());

    private static bool IsOff(string value) =>
        value == "0" || value.Equals("off", StringComparison.OrdinalIgnoreCase)
        || value.Equals("false", StringComparison.OrdinalIgnoreCase) || value.Equals("no", StringComparison.OrdinalIgnoreCase);
}
