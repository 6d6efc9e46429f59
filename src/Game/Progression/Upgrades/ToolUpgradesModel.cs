namespace Core.Upgrades;

/// <summary>The saved upgrade records, at most one per tool id; a tool is unlocked when it has one.</summary>
[Serializable]
public sealed class ToolUpgradesModel
{
    public List<ToolUpgradeData> UpgradesData = new();
}
