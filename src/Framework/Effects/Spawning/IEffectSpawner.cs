using Quarvel.Spawning;

namespace Quarvel.Effects.Spawning;

/// <summary>Spawns effects.</summary>
public interface IEffectSpawner : ISpawner<Effect>
{
}
