using Engine.Content;

namespace Core.Level;

/// <summary>A level's orders in arrival order and its star thresholds (in solved orders).</summary>
public sealed class LevelOrdersConfig
{
    /// <summary>Solved orders needed for one, two, three stars; each within the level's order count, none below the one before.</summary>
    [Authored]
    [NotEmpty]
    [ItemCount(3)]
    [NonDecreasing]
    [AtMostItemsOf(nameof(Orders))]
    public int[] OrdersForStars = Array.Empty<int>();

    [Authored]
    public OrderConfig[] Orders = Array.Empty<OrderConfig>();
}
