namespace Quarvel.Effects.Spawning;

/// <summary>Spawns the effects of one kind.</summary>
public interface ITypedEffectSpawner : IEffectSpawner
{
    EffectType Type { get; }
}
