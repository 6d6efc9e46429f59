using Core.Recipes;

namespace Core.Level;

/// <summary>Where dishes are handed in; the order loop listens to what it receives.</summary>
public interface IOrderDeliveryPoint
{
    /// <summary>Raised with every dish handed in.</summary>
    event Action<IIngredient>? ProductReceived;
}
