using Core.Interaction;

namespace Core.Recipes.Assistance;

/// <summary>The assistant of the order delivery point.</summary>
public sealed class DeliveryAssistant : BaseAssistant
{
    private InteractableOrderDelivery? _orderDelivery;

    public InteractableOrderDelivery OrderDelivery => _orderDelivery ?? throw new InvalidOperationException("Not set up.");

    public void Construct(InteractableOrderDelivery orderDelivery)
    {
        ArgumentNullException.ThrowIfNull(orderDelivery);
        _orderDelivery = orderDelivery;
    }

    /// <summary>Whether the delivery point accepts the player.</summary>
    public void SetDeliveryStatus(bool status) => OrderDelivery.SetDeliveryStatus(status);
}
