using Engine.Platform;

namespace Tandrel;

/// <summary>
/// Whether the player lets the game record analytics: on unless the environment variable
/// <see cref="EnvironmentVariable"/> says "0", "off", "false" or "no", or the preference
/// <see cref="PreferenceKey"/> is 1.
/// </summary>
public static class AnalyticsSwitch
{
    public const string EnvironmentVariable = "STOVETOP_ANALYTICS";

    public const string PreferenceKey = "Analytics Off";

    public static bool IsEnabled(IPreferences preferences, string? environmentValue)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (environmentValue is { } value && IsOff(value.Trim()))
        {
            return false;
        }

        return preferences.GetInt(PreferenceKey) != 1;
    }

    private static bool IsOff(string value) =>
        value == "0" || value.Equals("off", StringComparison.OrdinalIgnoreCase)
        || value.Equals("false", StringComparison.OrdinalIgnoreCase) || value.Equals("no", StringComparison.OrdinalIgnoreCase);
}
