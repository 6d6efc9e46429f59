using Engine.Content;

namespace Quarvel.Effects.Spawning;

/// <summary>An authored asset whose identity names a kind of effect (a puff, a splash).</summary>
public sealed class EffectType : DataAsset
{
}
