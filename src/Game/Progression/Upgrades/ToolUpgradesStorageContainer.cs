using Core.Tools;
using Persistence;

namespace Core.Upgrades;

/// <summary>
/// The saved upgrade store: a persistent container of the upgrade records that saves (throttled
/// by its authored interval) on every level change, and at once on an unlock (which the caller
/// pays for next). A missing model or list is replaced by an empty one, which is not saved by itself.
/// </summary>
public class ToolUpgradesStorageContainer : PersistentModelContainer<ToolUpgradesModel>, IToolUpgradesStorage
{
    public event Action<ToolAsset>? Unlocked;

    public event Action<ToolAsset>? LevelChanged;

    public bool IsUnlocked(ToolAsset tool) => ToolUpgradeRecords.IsUnlocked(this, Records(), tool);

    public void Unlock(ToolAsset tool)
    {
        if (ToolUpgradeRecords.Unlock(this, tool))
        {
            // An unlock is paid for right after it: on disk first, so a crash between the two never
            // charges for a tool that stays locked.
            SaveChangesNow();
            Unlocked?.Invoke(tool);
        }
    }

    public ToolLevelData GetLevel(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return ToolUpgradeRecords.GetLevel(Records(), tool);
    }

    public void SetLevel(ToolAsset tool, ToolLevelData level)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ToolUpgradeRecords.SetLevel(Records(), tool, level);
        SaveChanges();

        // Every purchase (and the tutorial's free upgrade) ends here.
        World?.Log.Info($"{tool.Name} upgraded: duration level {level.DurationLevel}, price level {level.ExtraPriceLevel}.", this);
        OnLevelChanged(tool);
    }

    /// <summary>Replaces every record with <paramref name="records"/> and writes the model now, without waiting for the interval.</summary>
    public void ReplaceAndSave(List<ToolUpgradeData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        Model.UpgradesData = new List<ToolUpgradeData>(records);
        ForceSaveChanges();
    }

    protected virtual void OnLevelChanged(ToolAsset toolAsset) => LevelChanged?.Invoke(toolAsset);

    private List<ToolUpgradeData> Records()
    {
        ToolUpgradesModel model = Model;
        return model.UpgradesData ??= new List<ToolUpgradeData>();
    }
}
