using System.Numerics;
using Engine.Scenes;

namespace Quarvel.Spawning;

/// <summary>
/// Spawned while its scene object is active by its own flag. Despawning deactivates the object;
/// an object deactivated directly by other code despawns too, so it goes back to its pool.
/// <see cref="Despawned"/> may therefore be raised twice for one despawn.
/// </summary>
public class BasicDespawnableObject : Component, IDespawnable
{
    public event EventHandler? Despawned;

    public bool IsSpawned => SceneObject.ActiveSelf;

    /// <summary>Moves the object to the pose, then activates it.</summary>
    public virtual void Spawn(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        SceneObject.SetActive(true);
    }

    /// <summary>Deactivates the object, then raises <see cref="Despawned"/>.</summary>
    public virtual void Despawn()
    {
        SceneObject.SetActive(false);
        OnDespawned();
    }

    protected virtual void OnDespawned() => Despawned?.Invoke(this, EventArgs.Empty);

    protected override void OnDisabled()
    {
        // Deactivated directly rather than through an ancestor: that is a despawn.
        if (!SceneObject.ActiveSelf && !SceneObject.IsDestroyed)
        {
            Despawn();
        }
    }
}
