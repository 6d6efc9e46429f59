using Engine.Scenes;

namespace Quarvel.DIFramework;

/// <summary>Injects a part of a scene, or says whether a dependency could be found without injecting.</summary>
public interface IResolver
{
    void Resolve();

    bool CanBeResolvedSafe(Component component, Type type);
}
