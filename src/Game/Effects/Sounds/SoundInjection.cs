using Engine.Audio;
using Engine.Content;

namespace Core.Effects.Sounds;

/// <summary>
/// A sound hook: while enabled it listens to one event of its game object and plays
/// <c>_sound</c> each time, so the game object itself knows nothing of sound. Without a sound
/// device (a headless run, a machine without audio) nothing plays. Concrete hooks say which event
/// and which sound by default. Give the object and the sound effects with <see cref="Construct"/>.
/// </summary>
public abstract class SoundInjection<TCore> : CoreEventHook<TCore>
    where TCore : class
{
    [Authored]
    private SoundEffect _sound;

    private ISoundEffects? _sounds;

    protected SoundInjection(SoundEffect sound) => _sound = sound;

    public SoundEffect Sound => _sound;

    public void Construct(TCore coreToInject, ISoundEffects sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        SetCore(coreToInject);
        _sounds = sounds;
    }

    /// <summary>Plays the hook's sound now.</summary>
    protected void Play() => (_sounds ?? throw new InvalidOperationException("Not set up.")).Play(_sound);

    /// <summary>What the event does; by default it plays the sound once.</summary>
    protected override void OnCoreEvent() => Play();
}
