using Core.Interaction.Tools;
using Engine.Audio;
using Engine.Content;

namespace Core.Effects.Sounds;

/// <summary>
/// A sizzle while a tool cooks: one when cooking starts, then one every <c>_repeatInterval</c>
/// seconds of game time until it stops (0 plays only the first).
/// </summary>
public sealed class CookingSoundInjection : SoundInjection<InteractableStandaloneTool>
{
    [Authored]
    private float _repeatInterval = 1.4f;

    private float _untilNext;

    public CookingSoundInjection()
        : base(SoundEffect.Sizzle)
    {
    }

    protected override void Subscribe(InteractableStandaloneTool core, Action handler) => core.StartedCooking += handler;

    protected override void Unsubscribe(InteractableStandaloneTool core, Action handler) => core.StartedCooking -= handler;

    protected override void OnCoreEvent()
    {
        Play();
        _untilNext = _repeatInterval;
    }

    protected override void OnFrame()
    {
        if (_repeatInterval <= 0f || !CoreToInject.IsActive)
        {
            return;
        }

        _untilNext -= RequireWorld.Time.DeltaTime;
        if (_untilNext <= 0f)
        {
            _untilNext += _repeatInterval;
            Play();
        }
    }
}
