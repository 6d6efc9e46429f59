using Engine.Scenes;

namespace Quarvel.Validation;

/// <summary>The root of a region in which anchor-sourced dependencies are looked up.</summary>
public interface IAnchor
{
    SceneObject SceneObject { get; }
}
