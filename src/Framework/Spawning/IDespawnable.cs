using System.Numerics;

namespace Quarvel.Spawning;

/// <summary>
/// A pooled object: appears at a pose, goes away, and says when it went away. Listeners of
/// <see cref="Despawned"/> must tolerate repeats for one despawn.
/// </summary>
public interface IDespawnable
{
    bool IsSpawned { get; }

    void Spawn(Vector3 position, Quaternion rotation);

    void Despawn();

    /// <summary>Raised with the object as sender after it went away.</summary>
    event EventHandler Despawned;
}
