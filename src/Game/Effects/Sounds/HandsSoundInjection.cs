/*
 * Plays on the holder's Changed event, which passes no argument, so emptying the hands sounds the
 * same as filling them if both raise it.
 */
using Core.Interaction;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>A pick-up sound whenever what the hands hold changes.</summary>
public sealed class HandsSoundInjection : SoundInjection<IngredientHolder>
{
    public HandsSoundInjection()
        : base(SoundEffect.PickUp)
    {
    }

    protected override void Subscribe(IngredientHolder core, Action handler) => core.Changed += handler;

    protected override void Unsubscribe(IngredientHolder core, Action handler) => core.Changed -= handler;
}
