/*
 * Answers StarAppeared with the star pulse; stars that land while the hook is disabled are missed,
 * because the base class unsubscribes then and replays nothing.
 */
using Core.UI;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>A pulse as a result star lands.</summary>
public sealed class StarApperanceAnimationEffectsInjection : EffectsInjection<StarApperanceAnimation>
{
    protected override void InjectEffects() => InjectedVibration.AppearingStarVibrate();

    protected override void Subscribe(StarApperanceAnimation core, Action handler) => core.StarAppeared += handler;

    protected override void Unsubscribe(StarApperanceAnimation core, Action handler) => core.StarAppeared -= handler;
}
