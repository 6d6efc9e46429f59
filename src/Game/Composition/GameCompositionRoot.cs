using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace DI;

/// <summary>A scene's composition root that adds nothing; scene services come from list and children containers beside it.</summary>
public sealed class GameCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
    }
}
