using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// A kitchen object a character uses by standing at it. The character's interaction trigger asks
/// <see cref="CanInteract"/> each frame and, after the required stay, calls <see cref="Interact"/>
/// once; the object raises <see cref="Interacted"/> after it has been used.
/// </summary>
public interface IInteractable
{
    /// <summary>Whether that character can use the object now. A null entity is an error.</summary>
    bool CanInteract(IEntity entity);

    /// <summary>Uses the object; does nothing when <see cref="CanInteract"/> is false.</summary>
    void Interact(IEntity entity);

    event Action? Interacted;

    /// <summary>False while the object is busy or not useful; the player's trigger then skips it.</summary>
    bool AcceptsInteractions { get; }
}
