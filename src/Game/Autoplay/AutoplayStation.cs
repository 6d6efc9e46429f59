using System.Numerics;
using Core.Interaction;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>
/// A kitchen object the built-in player uses, with the cell it stands on to use it: the walkable
/// cell nearest the object from which the player's reach overlaps the object's use volume and,
/// where the layout allows, no other object's.
/// </summary>
public sealed class AutoplayStation
{
    public AutoplayStation(IInteractable interactable, Component component, Bounds volume)
    {
        Interactable = interactable;
        Component = component;
        Volume = volume;
    }

    public IInteractable Interactable { get; }

    /// <summary>The interactable as a component, for its object and its concrete type.</summary>
    public Component Component { get; }

    /// <summary>The union of the object's trigger volumes when the level started.</summary>
    public Bounds Volume { get; }

    /// <summary>The cell to stand on; -1 when no walkable cell reaches the object.</summary>
    public int ApproachCell { get; set; } = -1;

    public Vector3 Position => Volume.Center;

    public override string ToString() => $"{Component.SceneObject.Name} (cell {ApproachCell})";
}
