using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>Base of entity components.</summary>
public abstract class EntityBase : Component, IEntity
{
    public new virtual SceneObject SceneObject => base.SceneObject;

    public abstract bool TryGet<T>(out T component)
        where T : class;

    public abstract T Get<T>()
        where T : class;

    public abstract IReadOnlyList<T> GetMany<T>()
        where T : class;
}
