namespace Core.Recipes.Assistance;

/// <summary>Empty hands: point at the dispensers of what the order still lacks (or at its tool).</summary>
public sealed class CheckHeldIngredientIsEmpty : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        if (PlayerIngredientHolder.HeldIngredient is not null)
        {
            return false;
        }

        HighlightSystem.HighlightIngredients();
        return true;
    }
}
