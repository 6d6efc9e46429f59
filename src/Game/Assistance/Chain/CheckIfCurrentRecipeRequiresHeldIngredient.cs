namespace Core.Recipes.Assistance;

/// <summary>
/// The held ingredient is ready for the recipe: point at the order's tool; otherwise at the
/// tools (or boards) its input still has to go through. Never ends the chain, and must come
/// after <see cref="CheckHeldIngredientIsEmpty"/>, because it needs something in the hands.
/// </summary>
public sealed class CheckIfCurrentRecipeRequiresHeldIngredient : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        IIngredient held = PlayerIngredientHolder.HeldIngredient
            ?? throw new InvalidOperationException("This link needs something in the hands; place it after CheckHeldIngredientIsEmpty.");
        if (Recipe.Requires(held))
        {
            HighlightSystem.HighlightDesiredTool();
        }
        else
        {
            CheckForHeldIngredientOperation(held);
        }

        return false;
    }

    /// <summary>The operations of the first input that the unprocessed ingredient is the base of go to the highlights; none, nothing.</summary>
    public void CheckForHeldIngredientOperation(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        IngredientData[] inputs = Recipe.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].BaseIngredient.Equals(ingredient))
            {
                HighlightSystem.HighlightToolsForHeld(inputs[i].Operations);
                return;
            }
        }
    }
}
