using Core.Tools;

namespace Core.Upgrades;

/// <summary>
/// An in-memory upgrade store with the saved store's rules that never saves: the hub tutorial buys
/// its free upgrade here and copies <see cref="UpgradesData"/> back when it completes.
/// </summary>
public sealed class FakeUpgradesStorageContainer : IToolUpgradesStorage
{
    private readonly List<ToolUpgradeData> _upgradesData;

    public FakeUpgradesStorageContainer(List<ToolUpgradeData> upgradeDatas)
    {
        ArgumentNullException.ThrowIfNull(upgradeDatas);
        _upgradesData = new List<ToolUpgradeData>(upgradeDatas);
    }

    public event Action<ToolAsset>? Unlocked;

    public event Action<ToolAsset>? LevelChanged;

    public List<ToolUpgradeData> UpgradesData => _upgradesData;

    public bool IsUnlocked(ToolAsset tool) => ToolUpgradeRecords.IsUnlocked(this, _upgradesData, tool);

    public void Unlock(ToolAsset tool)
    {
        if (ToolUpgradeRecords.Unlock(this, tool))
        {
            Unlocked?.Invoke(tool);
        }
    }

    public ToolLevelData GetLevel(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return ToolUpgradeRecords.GetLevel(_upgradesData, tool);
    }

    public void SetLevel(ToolAsset tool, ToolLevelData level)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ToolUpgradeRecords.SetLevel(_upgradesData, tool, level);
        LevelChanged?.Invoke(tool);
    }
}
