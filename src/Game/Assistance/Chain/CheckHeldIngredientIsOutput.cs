namespace Core.Recipes.Assistance;

/// <summary>The hands hold the assisted order's dish: point at the delivery point.</summary>
public sealed class CheckHeldIngredientIsOutput : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        IIngredient? held = PlayerIngredientHolder.HeldIngredient;
        if (held is null || !Recipe.Output.Equals(held))
        {
            return false;
        }

        HighlightSystem.HighlightDelivery();
        return true;
    }
}
