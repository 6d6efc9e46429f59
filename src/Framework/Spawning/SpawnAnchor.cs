using System.Numerics;
using Engine.Scenes;

namespace Quarvel.Spawning;

/// <summary>A point that far-away spawned objects are measured from (see <see cref="AnchorDistanceDespawning"/>).</summary>
public class SpawnAnchor : Component
{
    public Vector3 Position => Transform.Position;
}
