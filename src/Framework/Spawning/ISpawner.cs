using System.Numerics;

namespace Quarvel.Spawning;

/// <summary>Makes a T appear at a pose.</summary>
public interface ISpawner<out T>
{
    T Spawn(Vector3 position, Quaternion rotation);
}
