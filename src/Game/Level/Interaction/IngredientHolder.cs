using Core.Recipes;
using Engine.Scenes;

namespace Core.Interaction;

/// <summary>
/// Holds at most one ingredient: a character's hands, or the top of a cutting board. Setting a
/// value equal to the held one changes nothing and raises nothing; any other change raises
/// <see cref="Changed"/> after it is stored.
/// </summary>
public sealed class IngredientHolder : Component
{
    private static readonly ICookingOperation[] NoOperations = Array.Empty<ICookingOperation>();

    private IIngredient? _heldIngredient;

    public event Action? Changed;

    /// <summary>
    /// The held ingredient; null when empty. An equal value (identity for an authored ingredient,
    /// ingredient equality for a processed one) does not replace the stored one, so the tool that
    /// made the new value is not taken over either.
    /// </summary>
    public IIngredient? HeldIngredient
    {
        get => _heldIngredient;
        set
        {
            if (ReferenceEquals(_heldIngredient, value) || (_heldIngredient is not null && _heldIngredient.Equals((object?)value)))
            {
                return;
            }

            _heldIngredient = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The held ingredient's authored base; null when empty or when an authored ingredient is held.</summary>
    public IIngredient? HeldIngredientBase => _heldIngredient?.BaseIngredient;

    /// <summary>The held ingredient's applied operations; empty when the holder is empty.</summary>
    public IReadOnlyCollection<ICookingOperation> HeldIngredientOperations =>
        _heldIngredient?.AppliedOperations ?? NoOperations;
}
