/*
 * Plays on StarAppeared of the one star animation given to Construct, so each star that should
 * chime needs its own hook.
 */
using Core.UI;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>A chime as a result star lands.</summary>
public sealed class StarSoundInjection : SoundInjection<StarApperanceAnimation>
{
    public StarSoundInjection()
        : base(SoundEffect.Star)
    {
    }

    protected override void Subscribe(StarApperanceAnimation core, Action handler) => core.StarAppeared += handler;

    protected override void Unsubscribe(StarApperanceAnimation core, Action handler) => core.StarAppeared -= handler;
}
