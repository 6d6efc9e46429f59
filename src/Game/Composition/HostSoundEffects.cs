using Engine.Audio;
using Engine.Scenes;

namespace DI;

/// <summary>
/// The sound effects as components get them injected: each effect goes to the player the host
/// plugged into the world (the window opens its audio device after the start), or nowhere.
/// </summary>
internal sealed class HostSoundEffects : ISoundEffects
{
    private readonly World _world;

    public HostSoundEffects(World world) => _world = world;

    public void Play(SoundEffect effect)
    {
        if (_world.Services.Find<ISoundEffects>() is { } sounds && !ReferenceEquals(sounds, this))
        {
            sounds.Play(effect);
        }
    }
}
