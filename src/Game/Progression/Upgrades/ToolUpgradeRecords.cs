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
