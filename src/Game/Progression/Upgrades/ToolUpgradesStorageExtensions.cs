using Core.Tools;

namespace Core.Upgrades;

/// <summary>Questions the game asks of an upgrade store.</summary>
public static class ToolUpgradesStorageExtensions
{
    /// <summary>
    /// The duration in force: the table entry at the tool's duration level when it is unlocked and
    /// has the duration upgrade; <paramref name="defaultTime"/> otherwise.
    /// </summary>
    public static float GetDurationOrDefault(this IToolUpgradesStorage storage, ToolAsset toolAsset, float defaultTime)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(toolAsset);
        if (!storage.IsUnlocked(toolAsset))
        {
            return defaultTime;
        }

        int level = storage.GetLevel(toolAsset).DurationLevel;
        if (level == ToolAsset.NoneLevel || !toolAsset.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> levels))
        {
            return defaultTime;
        }

        return levels[level].Duration;
    }

    /// <summary>True when every listed tool is unlocked (asked in order, stopping at the first locked one).</summary>
    public static bool MeetsRequirements(this IToolUpgradesStorage upgradesStorage, IReadOnlyList<ToolAsset> requirements)
    {
        ArgumentNullException.ThrowIfNull(upgradesStorage);
        ArgumentNullException.ThrowIfNull(requirements);
        for (int i = 0; i < requirements.Count; i++)
        {
            if (!upgradesStorage.IsUnlocked(requirements[i]))
            {
                return false;
            }
        }

        return true;
    }
}
