/*
 * Answers the delivery point's Interacted event, not its GaveReward event, with the delivery
 * pulse, so the pulse does not wait for a reward to be paid.
 */
using Core.Interaction;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>A pulse at every delivery.</summary>
public sealed class OrderDeliveryEffectsInjection : EffectsInjection<InteractableOrderDelivery>
{
    protected override void InjectEffects() => InjectedVibration.OrderDeliveryVibrate();

    protected override void Subscribe(InteractableOrderDelivery core, Action handler) => core.Interacted += handler;

    protected override void Unsubscribe(InteractableOrderDelivery core, Action handler) => core.Interacted -= handler;
}
