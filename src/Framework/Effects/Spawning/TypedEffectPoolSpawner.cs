using Engine.Content;
using Quarvel.Spawning.Pooling;

namespace Quarvel.Effects.Spawning;

/// <summary>Spawns the effects of its authored kind from the <see cref="Pool"/> on its object.</summary>
public sealed class TypedEffectPoolSpawner : PoolSpawner<Effect>, ITypedEffectSpawner
{
    [Authored]
    private EffectType _type = null!;

    public EffectType Type => _type;

    /// <summary>Sets the authored kind; for spawners built in code.</summary>
    public TypedEffectPoolSpawner Configure(EffectType type)
    {
        _type = type ?? throw new ArgumentNullException(nameof(type));
        return this;
    }
}
