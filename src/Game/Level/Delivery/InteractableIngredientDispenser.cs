using Core.Recipes;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>Hands out its authored raw ingredient to empty hands, then raises <see cref="Interacted"/>.</summary>
public sealed class InteractableIngredientDispenser : Component, IInteractable
{
    [Authored]
    private PrimitiveIngredientAsset _ingredient = null!;

    private bool _acceptInteractions = true;

    public event Action? Interacted;

    public IPrimitiveIngredient Ingredient => _ingredient;

    /// <summary>Switched by the assistance and the tutorial to steer the player.</summary>
    public bool AcceptsInteractions => _acceptInteractions;

    public void SetInteractableStatus(bool status) => _acceptInteractions = status;

    /// <summary>The character's hands are empty.</summary>
    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.Get<IngredientHolder>().HeldIngredient is null;
    }

    public void Interact(IEntity entity)
    {
        if (!CanInteract(entity))
        {
            return;
        }

        entity.Get<IngredientHolder>().HeldIngredient = _ingredient;
        Interacted?.Invoke();
    }

    /// <summary>Sets the authored ingredient; for dispensers built in code.</summary>
    internal InteractableIngredientDispenser Configure(PrimitiveIngredientAsset ingredient)
    {
        _ingredient = ingredient;
        return this;
    }
}
