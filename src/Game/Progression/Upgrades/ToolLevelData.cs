/*
 * Holds a tool's two upgrade indexes as one value, which callers copy, change by ref and hand back
 * to a store to take effect.
 */
namespace Core.Upgrades;

/// <summary>The bought level of each upgrade of one tool; -1 means none.</summary>
[Serializable]
public struct ToolLevelData : IEquatable<ToolLevelData>
{
    public int DurationLevel;
    public int ExtraPriceLevel;

    public ToolLevelData(int durationLevel, int extraPriceLevel)
    {
        DurationLevel = durationLevel;
        ExtraPriceLevel = extraPriceLevel;
    }

    /// <summary>
    /// Returned for a tool without a record; default(ToolLevelData) would be (0, 0), the levels a
    /// fresh unlock gets.
    /// </summary>
    public static ToolLevelData None => new(Core.Tools.ToolAsset.NoneLevel, Core.Tools.ToolAsset.NoneLevel);

    public static bool operator ==(ToolLevelData left, ToolLevelData right) => left.Equals(right);

    public static bool operator !=(ToolLevelData left, ToolLevelData right) => !left.Equals(right);

    public readonly bool Equals(ToolLevelData other) => DurationLevel == other.DurationLevel && ExtraPriceLevel == other.ExtraPriceLevel;

    public override readonly bool Equals(object? obj) => obj is ToolLevelData other && Equals(other);

    /// <summary>
    /// Hashes the same two fields that Equals compares, so equal values hash alike; keep both in
    /// step when adding a field.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(DurationLevel, ExtraPriceLevel);

    public override readonly string ToString() => $"({DurationLevel}, {ExtraPriceLevel})";
}
