/*
 * Turns the holder's Changed event into the pick-up pulse; the event carries no detail, so every
 * kind of change feels the same to the player.
 */
using Core.Interaction;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>A pulse whenever what the hands hold changes.</summary>
public sealed class ChangingObjectInHandsVibrationType : EffectsInjection<IngredientHolder>
{
    protected override void InjectEffects() => InjectedVibration.PickingUpVibrate();

    protected override void Subscribe(IngredientHolder core, Action handler) => core.Changed += handler;

    protected override void Unsubscribe(IngredientHolder core, Action handler) => core.Changed -= handler;
}
