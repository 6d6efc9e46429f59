using Core.Tools;

namespace Core.Upgrades;

/// <summary>The rules both upgrade stores share, over a list of records.</summary>
internal static class ToolUpgradeRecords
{
    public static int IndexOf(List<ToolUpgradeData> records, ToolAsset tool)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].ToolId == tool.Id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A record means unlocked; a default tool without one is unlocked now, through the store's own
    /// <see cref="IToolUpgradesStorage.SetLevel"/> (so it saves and announces as that store does).
    /// </summary>
    public static bool IsUnlocked(IToolUpgradesStorage store, List<ToolUpgradeData> records, ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (IndexOf(records, tool) >= 0)
        {
            return true;
        }

        if (!tool.UnlockedByDefault)
        {
            return false;
        }

        store.SetLevel(tool, new ToolLevelData(0, 0));
        return true;
    }

    /// <summary>Unlocks at levels (0, 0); false when the tool was unlocked already.</summary>
    public static bool Unlock(IToolUpgradesStorage store, ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (store.IsUnlocked(tool))
        {
            return false;
        }

        store.SetLevel(tool, new ToolLevelData(0, 0));
        return true;
    }

    public static ToolLevelData GetLevel(List<ToolUpgradeData> records, ToolAsset tool)
    {
        int index = IndexOf(records, tool);
        return index < 0 ? ToolLevelData.None : records[index].Level;
    }

    /// <summary>Writes the levels into the first record of the tool (its stored id stays), or appends one.</summary>
    public static void SetLevel(List<ToolUpgradeData> records, ToolAsset tool, ToolLevelData level)
    {
        int index = IndexOf(records, tool);
        if (index < 0)
        {
            records.Add(new ToolUpgradeData(tool.Id, level));
        }
        else
        {
            ToolUpgradeData record = records[index];
            record.Level = level;
            records[index] = record;
        }
    }
}
