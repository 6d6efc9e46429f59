/*
 * Discards a character's ingredient by clearing the IngredientHolder on its entity, keeping no
 * reference to it.
 */
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>Empties full hands, then raises <see cref="Interacted"/>; always accepts interactions.</summary>
public sealed class InteractableTrashBin : Component, IInteractable
{
    public event Action? Interacted;

    public bool AcceptsInteractions => true;

    /// <summary>The character holds something.</summary>
    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.Get<IngredientHolder>().HeldIngredient is not null;
    }

    public void Interact(IEntity entity)
    {
        // Also rejects a null entity, and keeps Interacted from being raised for empty hands.
        if (!CanInteract(entity))
        {
            return;
        }

        // The holder raises Changed inside this assignment, so its listeners run before those of
        // Interacted.
        entity.Get<IngredientHolder>().HeldIngredient = null;
        Interacted?.Invoke();
    }
}
