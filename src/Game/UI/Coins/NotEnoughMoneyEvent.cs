using Engine.Scenes;

namespace Core.UI.Coins;

/// <summary>The scene's signal that the player tried to pay more than the balance; the coin label shakes on it.</summary>
public sealed class NotEnoughMoneyEvent : Component
{
    public event Action? NotEnoughMoney;

    public void Raise() => NotEnoughMoney?.Invoke();
}
