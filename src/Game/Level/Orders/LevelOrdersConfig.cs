using Engine.Content;

namespace Core.Level;

/// <summary>A level's orders in arrival order and its star thresholds (in solved orders).</summary>
public sealed class LevelOrdersConfig
{
    [Authored]
    public int[] OrdersForStars = Array.Empty<int>();

    [Authored]
    public OrderConfig[] Orders = Array.Empty<OrderConfig>();
}
