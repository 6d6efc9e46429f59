using Engine.Audio;
using Engine.Content;
using Engine.Scenes;

namespace Core.Effects.Sounds;

/// <summary>
/// A sound hook: while enabled it listens to one event of its game object and plays
/// <c>_sound</c> each time, so the game object itself knows nothing of sound. Without a sound
/// device (a headless run, a machine without audio) nothing plays. Concrete hooks say which event
/// and which sound by default. Give the object and the sound effects with <see cref="Construct"/>.
/// </summary>
public abstract class SoundInjection<TCore> : Component
    where TCore : class
{
    [Authored]
    private SoundEffect _sound;

    private TCore? _coreToInject;
    private ISoundEffects? _sounds;
    private Action? _onEvent;

    protected SoundInjection(SoundEffect sound) => _sound = sound;

    public SoundEffect Sound => _sound;

    protected TCore CoreToInject => _coreToInject ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject, ISoundEffects sounds)
    {
        ArgumentNullException.ThrowIfNull(coreToInject);
        ArgumentNullException.ThrowIfNull(sounds);
        _coreToInject = coreToInject;
        _sounds = sounds;
    }

    protected abstract void Subscribe(TCore core, Action handler);

    protected abstract void Unsubscribe(TCore core, Action handler);

    /// <summary>Plays the hook's sound now.</summary>
    protected void Play() => (_sounds ?? throw new InvalidOperationException("Not set up.")).Play(_sound);

    /// <summary>What the event does; by default it plays the sound once.</summary>
    protected virtual void OnCoreEvent() => Play();

    protected override void OnCreated() => _onEvent = OnCoreEvent;

    protected override void OnEnabled() => Subscribe(CoreToInject, _onEvent!);

    protected override void OnDisabled()
    {
        if (_coreToInject is not null)
        {
            Unsubscribe(_coreToInject, _onEvent!);
        }
    }
}
