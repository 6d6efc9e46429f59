using Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Audio;

/// <summary>
/// Plays the synthesised effects through the audio device. <see cref="Open"/> starts the device
/// and loads every effect with a few voices each, so quick repeats overlap instead of cutting
/// each other off. Without an audio device (a machine with no sound card) it opens anyway and
/// <see cref="Play"/> does nothing. Register it in <c>World.Services</c> as
/// <see cref="ISoundEffects"/>; dispose it before closing the window.
/// </summary>
internal sealed class SoundEffects : ISoundEffects, IDisposable
{
    private const int VoicesPerEffect = 3;

    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly bool _ownsDevice;
    private bool _disposed;
    private float _volume = 1f;

    private SoundEffects(Sound[][] voices, bool ownsDevice)
    {
        _voices = voices;
        _next = new int[voices.Length];
        _ownsDevice = ownsDevice;
    }

    /// <summary>True when a device is playing the effects; false when they are silently skipped.</summary>
    public bool IsAvailable => _voices.Length > 0;

    /// <summary>Starts the audio device and loads the effects; never fails for want of a device.</summary>
    public static SoundEffects Open()
    {
        if (!AudioDevice.Open(out bool opened))
        {
            return Silent();
        }

        SoundEffect[] effects = Enum.GetValues<SoundEffect>();
        var voices = new Sound[effects.Length][];
        foreach (SoundEffect effect in effects)
        {
            byte[] wav = WavEncoder.Encode(SoundSynth.Render(effect), SoundSynth.SampleRate);
            Wave wave = LoadWaveFromMemory(".wav", wav);
            Sound sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            var set = new Sound[VoicesPerEffect];
            set[0] = sound;
            for (int v = 1; v < VoicesPerEffect; v++)
            {
                set[v] = LoadSoundAlias(sound);
            }

            voices[(int)effect] = set;
        }

        return new SoundEffects(voices, opened);
    }

    /// <summary>Effects that are never heard: for windows opened without audio.</summary>
    public static SoundEffects Silent() => new(Array.Empty<Sound[]>(), ownsDevice: false);

    /// <summary>The loudness of every effect, 0 to 1 (the master volume is the device's own).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            for (int e = 0; e < _voices.Length; e++)
            {
                Sound[] set = _voices[e];
                for (int v = 0; v < set.Length; v++)
                {
                    SetSoundVolume(set[v], _volume);
                }
            }
        }
    }

    public void Play(SoundEffect effect)
    {
        int index = (int)effect;
        if (_disposed || (uint)index >= (uint)_voices.Length)
        {
            return;
        }

        Sound[] set = _voices[index];
        int voice = _next[index];
        _next[index] = (voice + 1) % set.Length;
        PlaySound(set[voice]);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int e = 0; e < _voices.Length; e++)
        {
            Sound[] set = _voices[e];
            for (int v = set.Length - 1; v >= 1; v--)
            {
                UnloadSoundAlias(set[v]);
            }

            UnloadSound(set[0]);
        }

        if (_ownsDevice)
        {
            CloseAudioDevice();
        }
    }
}
