using Engine.Content;

namespace Core.Tools;

/// <summary>One duration level: its price and the cooking or cutting time it gives.</summary>
public struct ToolDurationLevelData : IHasCost
{
    [Authored]
    public int Cost;

    [Authored]
    public float Duration;

    public ToolDurationLevelData(int cost, float duration)
    {
        Cost = cost;
        Duration = duration;
    }

    readonly int IHasCost.Cost => Cost;
}
