namespace Core.Recipes.Assistance;

/// <summary>
/// Recounts what the recorded orders still need of each raw ingredient (less what is in the
/// hands, on the orders' boards and in their tools; a finished dish needs nothing more) and keeps
/// the first dispenser of each ingredient open exactly while some is still needed. Never ends
/// the chain.
/// </summary>
public sealed class CheckForIngredients : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    // Ingredients in first-counted order with their counts; reused by every analysis.
    private readonly List<IIngredient> _keys = new(8);
    private readonly List<int> _counts = new(8);

    public bool TryAssist()
    {
        _keys.Clear();
        _counts.Clear();
        IReadOnlyList<AssistanceOrder> records = RecipeAssistant.AssistanceOrders;
        for (int r = 0; r < records.Count; r++)
        {
            AssistanceOrder record = records[r];
            if (record.Recipe is not { } recipe)
            {
                continue;
            }

            bool finished = record.CurrentOperationTool is { Output: not null } tool && ReferenceEquals(tool.ToolOperation, recipe.Operation);
            IngredientData[] inputs = recipe.Inputs;
            for (int i = 0; i < inputs.Length; i++)
            {
                int key = IndexOf(inputs[i].BaseIngredient, add: true);
                _counts[key] += finished ? 0 : 1;
            }
        }

        IIngredient? held = PlayerIngredientHolder.HeldIngredient;
        for (int k = 0; k < _keys.Count; k++)
        {
            IIngredient key = _keys[k];
            if (held is not null && (held.Equals(key) || (key.BaseIngredient is { } keyBase && held.Equals(keyBase))))
            {
                _counts[k]--;
            }

            for (int r = 0; r < records.Count; r++)
            {
                AssistanceOrder record = records[r];
                if (record.CurrentCuttingBoard?.ActiveIngredient is { } onBoard
                    && (onBoard.Equals(key) || (key.BaseIngredient is { } keyBase2 && onBoard.Equals(keyBase2))))
                {
                    _counts[k]--;
                }

                if (record.CurrentOperationTool is { } tool)
                {
                    IReadOnlyList<IIngredient> inside = tool.Ingredients;
                    for (int c = 0; c < inside.Count; c++)
                    {
                        if (key.Equals(inside[c]) || (inside[c].BaseIngredient is { } insideBase && key.Equals(insideBase)))
                        {
                            _counts[k]--;
                        }
                    }
                }
            }

            RecipeAssistant.EnableDispenser(key);
            if (_counts[k] <= 0)
            {
                RecipeAssistant.DisableDispenser(key);
            }
        }

        return false;
    }

    private int IndexOf(IIngredient ingredient, bool add)
    {
        for (int i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Equals(ingredient))
            {
                return i;
            }
        }

        if (!add)
        {
            return -1;
        }

        _keys.Add(ingredient);
        _counts.Add(0);
        return _keys.Count - 1;
    }
}
