using Core.Interaction;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Recipes.Assistance;

/// <summary>
/// What every assistance link reads: the player's hands, the highlight system and the recipe
/// assistant with its assisted record. Links are placed under the recipe assistant's object; the
/// order they are placed in is the order they are asked.
/// </summary>
public abstract class BaseChainLogicComponent : Component
{
    private IngredientHolder? _playerIngredientHolder;
    private AssistanceHighlightSystem? _highlightSystem;
    private RecipeAssistant? _recipeAssistant;

    public IngredientHolder PlayerIngredientHolder => _playerIngredientHolder ?? throw new InvalidOperationException("Not set up.");

    public AssistanceHighlightSystem HighlightSystem => _highlightSystem ?? throw new InvalidOperationException("Not set up.");

    public RecipeAssistant RecipeAssistant => _recipeAssistant ?? throw new InvalidOperationException("Not set up.");

    /// <summary>The assisted record; the assistant runs the chain only while it has an order.</summary>
    protected AssistanceOrder Current => RecipeAssistant.CurrentAssistedOrder ?? throw new InvalidOperationException("No order is assisted.");

    /// <summary>The assisted order's recipe.</summary>
    protected RecipeAsset Recipe => Current.Recipe ?? throw new InvalidOperationException("No order is assisted.");

    public void Construct(AssistanceHighlightSystem highlightSystem, RecipeAssistant recipeAssistant, IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(highlightSystem);
        ArgumentNullException.ThrowIfNull(recipeAssistant);
        ArgumentNullException.ThrowIfNull(entity);
        _highlightSystem = highlightSystem;
        _recipeAssistant = recipeAssistant;
        _playerIngredientHolder = entity.Get<IngredientHolder>();
    }
}
