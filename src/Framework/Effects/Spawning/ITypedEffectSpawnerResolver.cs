using Quarvel.Spawning;

namespace Quarvel.Effects.Spawning;

/// <summary>Finds the spawner of a kind of effect.</summary>
public interface ITypedEffectSpawnerResolver
{
    /// <exception cref="ArgumentException">No spawner is registered for <paramref name="effectType"/>.</exception>
    ISpawner<Effect> Get(EffectType effectType);
}
