using Engine.Scenes;

namespace Quarvel.Effects;

/// <summary>Marks a pooled effect's root; effect spawners hand these out.</summary>
public sealed class Effect : Component
{
}
