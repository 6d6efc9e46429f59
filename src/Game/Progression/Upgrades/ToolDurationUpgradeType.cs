/*
 * Points the shared purchase logic of ToolUpgradeType at a tool's duration table and its
 * DurationLevel index, which CanUpgrade reads through these overrides and TryUpgrade raises by one
 * before storing.
 */
using System.Globalization;
using System.Text;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;

namespace Core.Upgrades;

/// <summary>The cooking or cutting time upgrade; its value text reads like "2.5s".</summary>
public sealed class ToolDurationUpgradeType : ToolUpgradeType<ToolDurationLevelData>
{
    public ToolDurationUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinsStorage, TutorialStatus tutorialStatus)
        : base(upgradesStorage, coinsStorage, tutorialStatus)
    {
    }

    public override bool TryGetLevels(ToolAsset tool, out IReadOnlyList<ToolDurationLevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return tool.TryGetDurationLevels(out levels);
    }

    public override int GetLevel(ref ToolLevelData levelData) => levelData.DurationLevel;

    /// <summary>
    /// Writes through the ref into the caller's struct, keeping its price level; TryUpgrade stores
    /// it afterwards.
    /// </summary>
    public override void SetLevel(ref ToolLevelData levelData, int level) => levelData.DurationLevel = level;

    public override void GetDescription(ToolAsset tool, int level, StringBuilder result)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ArgumentNullException.ThrowIfNull(result);
        if (tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> levels))
        {
            // The level must lie inside the table, so -1 (none) fails here; the invariant culture
            // keeps the decimal point whatever the locale.
            result.Append(levels[level].Duration.ToString(CultureInfo.InvariantCulture)).Append('s');
        }
    }
}
