namespace Engine.Audio;

/// <summary>
/// Plays short sound effects; the host registers one in <c>World.Services</c>. Fire and forget:
/// playing never fails, and without an audio device it does nothing. Main thread only.
/// </summary>
public interface ISoundEffects
{
    void Play(SoundEffect effect);
}
