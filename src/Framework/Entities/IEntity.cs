using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>An actor's scene object, asked for the components on itself and below it by type.</summary>
public interface IEntity
{
    SceneObject SceneObject { get; }

    bool TryGet<T>(out T component)
        where T : class;

    T Get<T>()
        where T : class;

    IReadOnlyList<T> GetMany<T>()
        where T : class;
}
