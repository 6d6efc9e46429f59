using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Audio;

/// <summary>
/// The background loop (<see cref="MusicSynth"/>) streamed through the audio device. Call
/// <see cref="Update"/> once a frame with whether music is wanted: it starts, keeps feeding and
/// stops the stream. Without an audio device it does nothing. Dispose before the device closes.
/// </summary>
internal sealed class MusicLoop : IDisposable
{
    // The library streams from this memory for as long as the music lives, so it must not move.
    private readonly byte[]? _wav;
    private Music _music;
    private readonly bool _loaded;
    private float _volume = 1f;
    private bool _disposed;

    private MusicLoop(byte[]? wav, Music music, bool loaded)
    {
        _wav = wav;
        _music = music;
        _loaded = loaded;
    }

    public bool IsAvailable => _loaded;

    public bool IsPlaying { get; private set; }

    /// <summary>Loudness 0 to 1 (the master volume is the device's own).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_loaded)
            {
                SetMusicVolume(_music, _volume);
            }
        }
    }

    /// <summary>Loads the loop when the device is ready; otherwise a loop that stays silent.</summary>
    public static MusicLoop Open()
    {
        if (!IsAudioDeviceReady())
        {
            return new MusicLoop(null, default, loaded: false);
        }

        byte[] encoded = WavEncoder.Encode(MusicSynth.Render(), MusicSynth.SampleRate);
        byte[] pinned = GC.AllocateArray<byte>(encoded.Length, pinned: true);
        encoded.CopyTo(pinned, 0);
        Music music = LoadMusicStreamFromMemory(".wav", pinned);
        if (!IsMusicValid(music))
        {
            return new MusicLoop(null, default, loaded: false);
        }

        music.Looping = true;
        return new MusicLoop(pinned, music, loaded: true);
    }

    public void Update(bool wanted)
    {
        if (!_loaded || _disposed)
        {
            return;
        }

        if (wanted && !IsPlaying)
        {
            PlayMusicStream(_music);
            IsPlaying = true;
        }
        else if (!wanted && IsPlaying)
        {
            StopMusicStream(_music);
            IsPlaying = false;
        }

        if (IsPlaying)
        {
            UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_loaded)
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
        }

        GC.KeepAlive(_wav);
    }
}
