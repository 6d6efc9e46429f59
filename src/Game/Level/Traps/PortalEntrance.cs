using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Traps;

/// <summary>
/// One end of a portal. Put it on an object with a trigger collider; a collider entering it whose
/// object carries an entity raises <see cref="Entered"/> (a <see cref="PortalSystem"/> does the
/// teleport). <c>_portalExit</c> is where characters arriving through this portal are placed: keep
/// it outside the portal's own volume, or the arrival enters the portal again.
/// </summary>
public sealed class PortalEntrance : Component
{
    [Authored]
    private Transform? _portalExit;

    /// <summary>An entity came into the portal's volume; the portal passes itself along.</summary>
    public event Action<IEntity, PortalEntrance>? Entered;

    public Vector3 ExitPosition => Exit.Position;

    public Quaternion ExitRotation => Exit.Rotation;

    private Transform Exit => _portalExit ?? throw new InvalidOperationException($"The portal on '{SceneObject.Name}' has no exit.");

    internal PortalEntrance Configure(Transform portalExit)
    {
        _portalExit = portalExit;
        return this;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        IEntity? entity = other.SceneObject.GetComponent<IEntity>();
        if (entity is not null)
        {
            Entered?.Invoke(entity, this);
        }
    }
}
