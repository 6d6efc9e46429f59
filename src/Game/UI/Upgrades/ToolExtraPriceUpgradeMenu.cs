/*
 * Supplies the generic upgrade menu with a tool's extra price levels, whose list decides support,
 * top level and cost, while the base class handles refreshing and buying.
 */
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;

namespace Core.UI.Upgrades;

/// <summary>The extra coins per dish menu of the upgrade window.</summary>
public sealed class ToolExtraPriceUpgradeMenu : ToolUpgradeMenu<ToolExtraPriceLevelData>
{
    public override bool IsSupportedBy(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return tool.TryGetExtraPriceLevels(out _);
    }

    public override int GetMaxLevel(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        // The last valid index, not the count: three entries give 2, and -1 means there is no
        // level at all.
        return tool.TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> levels) ? levels.Count - 1 : -1;
    }

    public override int GetUpgradeCost(ToolAsset tool, int level)
    {
        ArgumentNullException.ThrowIfNull(tool);
        // Callers keep the level within 0 to GetMaxLevel, since the list is indexed directly; an
        // unsupported tool costs 0.
        return tool.TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> levels) ? levels[level].Cost : 0;
    }

    public override ToolUpgradeType<ToolExtraPriceLevelData> CreateUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinStorage, TutorialStatus tutorialStatus) =>
        new ToolExtraPriceUpgradeType(upgradesStorage, coinStorage, tutorialStatus);
}
