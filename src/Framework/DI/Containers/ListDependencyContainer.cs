using Engine.Content;
using Engine.Scenes;

namespace Quarvel.DIFramework.Containers;

/// <summary>
/// Registers an authored list of components and data assets, in order. Null or destroyed entries
/// are logged as errors and bare scene objects as warnings; both are skipped.
/// </summary>
public sealed class ListDependencyContainer : DependencyContainerBase
{
    [Authored]
    private List<object?> _dependencies = new();

    /// <summary>Appends an entry; takes effect only if the container has not filled itself yet.</summary>
    public void Add(object @object)
    {
        if (EngineObjects.IsNullOrDestroyed(@object))
        {
            throw new ArgumentNullException(nameof(@object));
        }

        _dependencies.Add(@object);
    }

    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        for (int i = 0; i < _dependencies.Count; i++)
        {
            object? entry = _dependencies[i];
            if (EngineObjects.IsNullOrDestroyed(entry))
            {
                World?.Log.Error($"Dependency at index {i} is null.", this);
                continue;
            }

            if (entry is SceneObject)
            {
                World?.Log.Warning($"Dependency at index {i} is SceneObject ({entry}), it will be ignored.", this);
                continue;
            }

            builder.Register(entry!);
        }
    }
}
