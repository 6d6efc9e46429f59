namespace Core.Progression;

/// <summary>The saved record of one unlocked tool: its asset id and its bought levels.</summary>
[Serializable]
public record struct ToolUpgradeData
{
    public string ToolId;

    public ToolLevelData Level;

    public ToolUpgradeData(string toolId, ToolLevelData level)
    {
        ToolId = toolId;
        Level = level;
    }
}
