/*
 * Plays on OneSliceCut, once per firing, with no timer of its own, so the chops keep the pace at
 * which the knife animation raises the event.
 */
using Core.VFX.Tools;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>A chop at every slice of a cutting board's knife.</summary>
public sealed class SliceSoundInjection : SoundInjection<CuttingBoardKnifeAnimation>
{
    public SliceSoundInjection()
        : base(SoundEffect.Chop)
    {
    }

    protected override void Subscribe(CuttingBoardKnifeAnimation core, Action handler) => core.OneSliceCut += handler;

    protected override void Unsubscribe(CuttingBoardKnifeAnimation core, Action handler) => core.OneSliceCut -= handler;
}
