using Engine.Scenes;

namespace Quarvel.DIFramework.Containers;

/// <summary>Placed on a scene object, hides every component of that object from containers.</summary>
public sealed class IgnoreByContainer : Component, IIgnoreByContainer
{
}
