using Core.Coins;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace DI;

/// <summary>
/// The bootstrap scene's services: the persistent coin balance over the world's preferences.
/// Placed under a root container that survives scene loads, it serves
/// <see cref="IPersistentCoinStorage"/> to every later scene.
/// </summary>
public sealed class BootstrapCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        // The storage is constructed by the container; its constructor takes the preferences.
        builder.Register(RequireWorld.Preferences);
        builder.Register<PreferencesCoinStorage>();
    }
}
