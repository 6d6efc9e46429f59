using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.DIFramework.Containers;

/// <summary>
/// Registers every component of its scene object and its active descendants, in hierarchy order.
/// Containers and objects marked with <see cref="IgnoreByContainer"/> are skipped.
/// </summary>
public sealed class ChildrenDependencyContainer : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        List<Component> components = ListPool<Component>.Rent();
        SceneObject.GetComponentsInChildren(components);
        for (int i = 0; i < components.Count; i++)
        {
            builder.Register(components[i]);
        }

        ListPool<Component>.Return(components);
    }
}
