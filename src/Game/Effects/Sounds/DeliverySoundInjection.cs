/*
 * Plays on Interacted, the same event the delivery pulse uses; each hook holds its own
 * subscription, so disabling one leaves the other working.
 */
using Core.Interaction;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>The delivery jingle at every dish handed in.</summary>
public sealed class DeliverySoundInjection : SoundInjection<InteractableOrderDelivery>
{
    public DeliverySoundInjection()
        : base(SoundEffect.Delivery)
    {
    }

    protected override void Subscribe(InteractableOrderDelivery core, Action handler) => core.Interacted += handler;

    protected override void Unsubscribe(InteractableOrderDelivery core, Action handler) => core.Interacted -= handler;
}
