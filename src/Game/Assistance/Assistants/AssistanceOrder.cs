using Core.Level;

namespace Core.Recipes.Assistance;

/// <summary>
/// The recipe assistant's record of one active order: the order, and the tool and board the
/// player is preparing its dish in. Only the recipe assistant writes it.
/// </summary>
public sealed class AssistanceOrder
{
    public AssistanceOrder(RuntimeOrder runtimeOrder)
    {
        AssistedOrder = runtimeOrder ?? throw new ArgumentNullException(nameof(runtimeOrder));
    }

    // A spare record, kept by the assistant for the next order.
    internal AssistanceOrder()
    {
    }

    /// <summary>The order; null once the last order of the level has left.</summary>
    public RuntimeOrder? AssistedOrder { get; set; }

    /// <summary>The standalone tool this order's dish is being made in; null at first.</summary>
    public ToolAssistant? CurrentOperationTool { get; set; }

    /// <summary>The board the player is cutting on for this order; null at first.</summary>
    public CuttingBoardAssistant? CurrentCuttingBoard { get; set; }

    /// <summary>The order's own recipe; null once the order is cleared.</summary>
    public RecipeAsset? OrderRecipe => AssistedOrder?.Config.Recipe;

    /// <summary>
    /// The recipe the order is worked on with now: its own, or while a fed input (a fried patty
    /// for a burger) is still to be made, the recipe that makes it (<see cref="RecipeFeeds.StepOf"/>).
    /// Null once the order is cleared.
    /// </summary>
    public RecipeAsset? Recipe => OrderRecipe is { } recipe ? (Feeds?.StepOf(recipe) ?? recipe) : null;

    /// <summary>How the level's dishes feed each other; null when the assistant has no recipe book.</summary>
    internal RecipeFeeds? Feeds { get; set; }

    /// <summary>The record's tool is cooking or holds a finished result.</summary>
    public bool IsToolBusy => CurrentOperationTool is { } tool && !tool.IsAvailable;

    /// <summary>Makes a spare record the record of <paramref name="runtimeOrder"/>, with no tool or board yet.</summary>
    internal AssistanceOrder Reuse(RuntimeOrder runtimeOrder)
    {
        AssistedOrder = runtimeOrder ?? throw new ArgumentNullException(nameof(runtimeOrder));
        CurrentOperationTool = null;
        CurrentCuttingBoard = null;
        return this;
    }

    public override string ToString() => $"assisting {Recipe?.Name ?? "nothing"}";
}
