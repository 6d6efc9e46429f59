namespace Core.Progression;

/// <summary>
/// The bought levels of a tool's two upgrades: indexes into its duration and extra-price tables,
/// -1 for none. Saved in the tool upgrades model under these field names.
/// </summary>
[Serializable]
public record struct ToolLevelData
{
    public int DurationLevel;

    public int ExtraPriceLevel;

    public ToolLevelData(int durationLevel, int extraPriceLevel)
    {
        DurationLevel = durationLevel;
        ExtraPriceLevel = extraPriceLevel;
    }
}
