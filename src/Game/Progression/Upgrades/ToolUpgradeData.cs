namespace Core.Upgrades;

/// <summary>The saved record of one unlocked tool: its save id and its levels.</summary>
[Serializable]
public struct ToolUpgradeData
{
    public string ToolId;
    public ToolLevelData Level;

    public ToolUpgradeData(string toolId, ToolLevelData level)
    {
        ToolId = toolId;
        Level = level;
    }
}
