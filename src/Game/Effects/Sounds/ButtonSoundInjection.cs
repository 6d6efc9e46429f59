/*
 * Plays on the button's Clicked event while the hook is enabled; Click is only the starting value
 * of the authored sound.
 */
using Engine.Audio;
using Engine.UI;

namespace Core.Effects.Sounds;

/// <summary>A click whenever a button is pressed.</summary>
public sealed class ButtonSoundInjection : SoundInjection<Button>
{
    public ButtonSoundInjection()
        : base(SoundEffect.Click)
    {
    }

    protected override void Subscribe(Button core, Action handler) => core.Clicked += handler;

    protected override void Unsubscribe(Button core, Action handler) => core.Clicked -= handler;
}
