namespace Core.Progression;

/// <summary>
/// The saved tool upgrades: at most one record per tool id; a tool is unlocked exactly when it has
/// a record. Kept by a persistent model container, which owns the instance.
/// </summary>
[Serializable]
public sealed class ToolUpgradesModel
{
    public List<ToolUpgradeData> UpgradesData = new();
}
