using Engine.Content;

namespace Core.Tools;

/// <summary>One extra-price level: its price and the coins it adds to every dish the tool made.</summary>
public struct ToolExtraPriceLevelData : IHasCost
{
    [Authored]
    public int Cost;

    [Authored]
    public int ExtraPrice;

    public ToolExtraPriceLevelData(int cost, int extraPrice)
    {
        Cost = cost;
        ExtraPrice = extraPrice;
    }

    readonly int IHasCost.Cost => Cost;
}
