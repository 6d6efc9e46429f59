namespace Core.Recipes.Assistance;

/// <summary>
/// The assisted order's tool is cooking: go on with another order that is free, or point at the
/// cooking tool when there is none.
/// </summary>
public sealed class CheckIsCurrentToolCooking : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        AssistanceOrder current = Current;
        if (current.CurrentOperationTool is not { IsCooking: true } tool)
        {
            return false;
        }

        if (IsOtherRecipeAvailable(out AssistanceOrder? other))
        {
            RecipeAssistant.SetNewAssistantOrder(other!);
        }
        else
        {
            HighlightSystem.HighlightSpecificTool(tool);
        }

        return true;
    }

    /// <summary>
    /// The first other record whose tool is available, or that has neither a tool nor a board yet
    /// while some tool of its recipe's operation is available. A record no tool could take yet is
    /// not started: its ingredients would wait in the player's hands with nowhere to go.
    /// </summary>
    public bool IsOtherRecipeAvailable(out AssistanceOrder? orderOut)
    {
        AssistanceOrder current = Current;
        IReadOnlyList<AssistanceOrder> records = RecipeAssistant.AssistanceOrders;
        for (int i = 0; i < records.Count; i++)
        {
            AssistanceOrder record = records[i];
            if (ReferenceEquals(record, current))
            {
                continue;
            }

            bool free = record.CurrentOperationTool is { } tool
                ? tool.IsAvailable
                : record.CurrentCuttingBoard is null && record.Recipe is { } recipe && AnyToolAvailable(recipe.Operation);
            if (free)
            {
                orderOut = record;
                return true;
            }
        }

        orderOut = null;
        return false;
    }

    private bool AnyToolAvailable(CookingOperationAsset operation)
    {
        IReadOnlyList<ToolAssistant> tools = RecipeAssistant.ToolsDictionary.TryGetValue(operation, out List<ToolAssistant>? list) ? list : Array.Empty<ToolAssistant>();
        for (int t = 0; t < tools.Count; t++)
        {
            if (tools[t].IsAvailable)
            {
                return true;
            }
        }

        return false;
    }
}
