namespace Core.Recipes.Assistance;

/// <summary>
/// Empty hands while another recorded order's tool holds its finished result: assist that order,
/// so the dish is taken out and handed in before its order runs out. Without this link the
/// assistance keeps moving on to new orders while finished dishes wait in their tools.
/// </summary>
public sealed class CheckIfAnotherOrderIsReady : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        if (PlayerIngredientHolder.HeldIngredient is not null)
        {
            return false;
        }

        AssistanceOrder current = Current;
        IReadOnlyList<AssistanceOrder> records = RecipeAssistant.AssistanceOrders;
        for (int i = 0; i < records.Count; i++)
        {
            AssistanceOrder record = records[i];
            if (!ReferenceEquals(record, current) && record.CurrentOperationTool is { Output: not null })
            {
                RecipeAssistant.SetNewAssistantOrder(record);
                return true;
            }
        }

        return false;
    }
}
