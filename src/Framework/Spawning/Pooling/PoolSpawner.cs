using System.Numerics;
using Engine.Scenes;

namespace Quarvel.Spawning.Pooling;

/// <summary>Spawns a T from the <see cref="Pool"/> on its scene object: the T of the handed-out copy's entity.</summary>
public class PoolSpawner<T> : Component, ISpawner<T>
    where T : class
{
    private Pool? _pool;

    /// <summary>A copy's missing T raises the entity's missing-component error.</summary>
    public T Spawn(Vector3 position, Quaternion rotation)
    {
        _pool ??= (SceneObject is { } obj ? obj.GetComponent<Pool>() : null) ?? throw new InvalidOperationException($"{this} needs a Pool on its scene object.");
        return _pool.GetObject(position, rotation).Get<T>();
    }
}
