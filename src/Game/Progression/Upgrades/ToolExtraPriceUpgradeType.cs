/*
 * Lets the purchase steps inherited from ToolUpgradeType work on a tool's extra-price table and
 * its ExtraPriceLevel index, leaving the duration level in the same record untouched.
 */
using System.Globalization;
using System.Text;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;

namespace Core.Upgrades;

/// <summary>The extra coins per dish upgrade; its value text reads like "+3$".</summary>
public sealed class ToolExtraPriceUpgradeType : ToolUpgradeType<ToolExtraPriceLevelData>
{
    public ToolExtraPriceUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinsStorage, TutorialStatus tutorialStatus)
        : base(upgradesStorage, coinsStorage, tutorialStatus)
    {
    }

    public override bool TryGetLevels(ToolAsset tool, out IReadOnlyList<ToolExtraPriceLevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return tool.TryGetExtraPriceLevels(out levels);
    }

    /// <summary>
    /// With -1 stored, CanUpgrade offers index 0 next; in a table of three levels, a stored 2 gives
    /// MaxLevel.
    /// </summary>
    public override int GetLevel(ref ToolLevelData levelData) => levelData.ExtraPriceLevel;

    public override void SetLevel(ref ToolLevelData levelData, int level) => levelData.ExtraPriceLevel = level;

    public override void GetDescription(ToolAsset tool, int level, StringBuilder result)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ArgumentNullException.ThrowIfNull(result);
        // A tool without a price table adds no text; otherwise the value goes after whatever the
        // builder already holds, and the level must be a valid index.
        if (tool.TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> levels))
        {
            result.Append('+').Append(levels[level].ExtraPrice.ToString(CultureInfo.InvariantCulture)).Append('$');
        }
    }
}
