using Engine.Audio;
using Engine.Haptics;

namespace Game.Tests.UI.Effects;

/// <summary>Haptics that remember every pulse.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public List<HapticType> Pulses { get; } = new();

    public void Play(HapticType type) => Pulses.Add(type);
}

/// <summary>Sound effects that remember every sound.</summary>
internal sealed class RecordingSounds : ISoundEffects
{
    public List<SoundEffect> Played { get; } = new();

    public void Play(SoundEffect effect) => Played.Add(effect);
}
