/*
 * Ties OneSliceCut to the slicing pulse through the base class, which needs Construct to have run
 * before enabling, because subscribing reads CoreToInject and throws without it.
 */
using Core.VFX.Tools;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>A pulse at every slice of a cutting board's knife.</summary>
public sealed class CuttingBoardKnifeAnimationEffectsInjection : EffectsInjection<CuttingBoardKnifeAnimation>
{
    protected override void InjectEffects() => InjectedVibration.SlicingVibrate();

    protected override void Subscribe(CuttingBoardKnifeAnimation core, Action handler) => core.OneSliceCut += handler;

    protected override void Unsubscribe(CuttingBoardKnifeAnimation core, Action handler) => core.OneSliceCut -= handler;
}
