using Engine.Physics;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Traps;

/// <summary>
/// Makes characters ride a platform. Put it on an object with a trigger collider under the moving
/// platform: a collider entering it whose object carries an entity puts that entity's object
/// under this object (keeping its world placement); when it leaves, the entity goes back under
/// the parent it had. Only the last entering entity's parent is remembered. An entity that is no
/// longer this object's child when it leaves (another zone took it) is left where it is.
/// </summary>
public sealed class PlatformAnchoring : Component
{
    private Transform? _playerParent;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<IEntity>() is not { } entity)
        {
            return;
        }

        SceneObject rider = entity.SceneObject;
        if (rider.Parent == SceneObject || CarriesThisZone(rider))
        {
            return;
        }

        _playerParent = rider.Parent?.Transform;
        rider.SetParent(SceneObject, keepWorldPlacement: true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.GetComponent<IEntity>() is not { } entity)
        {
            return;
        }

        SceneObject rider = entity.SceneObject;
        if (rider.Parent != SceneObject || rider.IsDestroyed)
        {
            return;
        }

        SceneObject? parent = _playerParent is { } remembered && !remembered.SceneObject.IsDestroyed ? remembered.SceneObject : null;
        rider.SetParent(parent, keepWorldPlacement: true);
    }

    // The platform's own entity must not be hung under its own anchoring zone.
    private bool CarriesThisZone(SceneObject rider)
    {
        for (SceneObject? node = SceneObject; node is not null; node = node.Parent)
        {
            if (node == rider)
            {
                return true;
            }
        }

        return false;
    }
}
