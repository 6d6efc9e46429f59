namespace Core.Level;

/// <summary>An active order and the time it has left.</summary>
public sealed class RuntimeOrder
{
    public RuntimeOrder(OrderConfig orderConfig)
    {
        Config = orderConfig ?? throw new ArgumentNullException(nameof(orderConfig));
        RemainingTime = orderConfig.TimeToComplete;
    }

    public OrderConfig Config { get; }

    public float RemainingTime { get; set; }
}
