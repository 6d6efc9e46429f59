using Engine.Scenes;

namespace Core.UI.Coins;

/// <summary>Lets a control raise the scene's <see cref="NotEnoughMoneyEvent"/> (<see cref="RaiseEvent"/>). Give the event with <see cref="Construct"/>.</summary>
public sealed class NotEnoughMoneyEventProvider : Component
{
    private NotEnoughMoneyEvent? _event;

    public void Construct(NotEnoughMoneyEvent notEnoughMoneyEventMoneyEvent) =>
        _event = notEnoughMoneyEventMoneyEvent ?? throw new ArgumentNullException(nameof(notEnoughMoneyEventMoneyEvent));

    public void RaiseEvent()
    {
        NotEnoughMoneyEvent moneyEvent = _event ?? throw new InvalidOperationException("Not set up.");
        moneyEvent.Raise();
    }
}
