using Engine.Scenes;

namespace Quarvel.Validation;

/// <summary>Marks its scene object as the root of a region for anchor-sourced dependencies.</summary>
public sealed class Anchor : Component, IAnchor
{
}
