using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>
/// The component that makes its scene object an entity (<see cref="SceneObject"/> is the object it
/// sits on); subclasses decide how look-ups work.
/// </summary>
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
