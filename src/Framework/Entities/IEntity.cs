using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>
/// A scene object that stands for an actor (the cook, a bot, a pooled object) and answers typed
/// questions about the components on itself and below it. Consumers hold the entity and ask it
/// for what they need. Main thread only.
/// </summary>
public interface IEntity
{
    SceneObject SceneObject { get; }

    /// <summary>The first component of type T; false (and a null component) when there is none.</summary>
    bool TryGet<T>(out T component)
        where T : class;

    /// <summary>Like <see cref="TryGet{T}"/>, but a missing component raises an invalid-operation error.</summary>
    T Get<T>()
        where T : class;

    /// <summary>Every component of type T; empty when there is none. Callers must not change it.</summary>
    IReadOnlyList<T> GetMany<T>()
        where T : class;
}
