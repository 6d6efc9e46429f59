/*
 * Binds the generic upgrade menu to a tool's duration levels, reading them afresh from the asset
 * on each call and leaving display and purchase flow to the base class.
 */
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;

namespace Core.UI.Upgrades;

/// <summary>The cooking or cutting time menu of the upgrade window.</summary>
public sealed class ToolDurationUpgradeMenu : ToolUpgradeMenu<ToolDurationLevelData>
{
    public override bool IsSupportedBy(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return tool.TryGetDurationLevels(out _);
    }

    public override int GetMaxLevel(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        // Levels are list indexes from 0: four entries give 3, and an empty or missing list gives
        // -1.
        return tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> levels) ? levels.Count - 1 : -1;
    }

    public override int GetUpgradeCost(ToolAsset tool, int level)
    {
        ArgumentNullException.ThrowIfNull(tool);
        // The level is the one being bought; Refresh passes the current level plus one.
        return tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> levels) ? levels[level].Cost : 0;
    }

    public override ToolUpgradeType<ToolDurationLevelData> CreateUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinStorage, TutorialStatus tutorialStatus) =>
        new ToolDurationUpgradeType(upgradesStorage, coinStorage, tutorialStatus);
}
