/*
 * Plays on GaveReward, separately from the hooks on Interacted, so one delivery that raises both
 * events can sound the jingle and the coins.
 */
using Core.Interaction;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>Coins at every delivery that pays.</summary>
public sealed class RewardSoundInjection : SoundInjection<InteractableOrderDelivery>
{
    public RewardSoundInjection()
        : base(SoundEffect.Coin)
    {
    }

    protected override void Subscribe(InteractableOrderDelivery core, Action handler) => core.GaveReward += handler;

    protected override void Unsubscribe(InteractableOrderDelivery core, Action handler) => core.GaveReward -= handler;
}
