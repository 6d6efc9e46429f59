namespace Core.Recipes.Assistance;

/// <summary>The hands hold something the assisted order has no use for: switch to the order it belongs to.</summary>
public sealed class CheckIfHeldIngredientBelongsCurrentAssistant : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        IIngredient? held = PlayerIngredientHolder.HeldIngredient;
        if (held is null || RecipeAssistant.IsHeldIngredientBelongsCurrentAssistance(held))
        {
            return false;
        }

        RecipeAssistant.SetNewAssistantOrder();
        return true;
    }
}
