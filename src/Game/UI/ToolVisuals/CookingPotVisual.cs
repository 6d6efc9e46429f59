using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>
/// What a pot shows: the empty pot; while ingredients wait for a recipe, a soup tinted by them;
/// while a recipe cooks and until the dish is taken, that recipe's model (a batch with no model
/// of its own keeps what was shown). Follows the tool's <c>Interacted</c> and <c>StartedCooking</c>
/// while enabled. Give the tool and the soup with <see cref="Construct"/>.
/// </summary>
public sealed class CookingPotVisual : Component
{
    [Authored]
    private RecipePair[] _pairs = Array.Empty<RecipePair>();

    [Authored]
    private SceneObject _emptyPot = null!;

    private SceneObject? _currentVisual;
    private InteractableStandaloneTool? _standaloneTool;
    private IncompleteSoupVisuals? _incompleteVisuals;
    private Action? _onStartedCooking;
    private Action? _onInteraction;

    /// <summary>The model on show.</summary>
    public SceneObject? CurrentVisual => _currentVisual;

    public void Construct(InteractableStandaloneTool standaloneTool, IncompleteSoupVisuals incompleteSoupVisuals)
    {
        ArgumentNullException.ThrowIfNull(standaloneTool);
        ArgumentNullException.ThrowIfNull(incompleteSoupVisuals);
        _standaloneTool = standaloneTool;
        _incompleteVisuals = incompleteSoupVisuals;
    }

    /// <summary>Sets the authored values; for pots built in code.</summary>
    internal CookingPotVisual Configure(SceneObject emptyPot, params RecipePair[] pairs)
    {
        _emptyPot = emptyPot;
        _pairs = pairs;
        return this;
    }

    protected override void OnCreated()
    {
        _currentVisual = _emptyPot ?? throw new InvalidOperationException($"{this} has no empty pot.");
        _onStartedCooking = ChangeVisuals;
        _onInteraction = OnInteraction;
    }

    protected override void OnEnabled()
    {
        InteractableStandaloneTool tool = Tool;
        tool.StartedCooking += _onStartedCooking;
        tool.Interacted += _onInteraction;
    }

    protected override void OnDisabled()
    {
        if (_standaloneTool is not null)
        {
            _standaloneTool.StartedCooking -= _onStartedCooking;
            _standaloneTool.Interacted -= _onInteraction;
        }
    }

    private InteractableStandaloneTool Tool => _standaloneTool ?? throw new InvalidOperationException("Not set up.");

    private IncompleteSoupVisuals Soup => _incompleteVisuals ?? throw new InvalidOperationException("Not set up.");

    private void OnInteraction()
    {
        InteractableStandaloneTool tool = Tool;
        if (tool.Ingredients.Count == 0 || tool.IsActive)
        {
            ResetVisuals();
        }
        else
        {
            SetIngredientColorBeforeCooking();
        }
    }

    private void SetIngredientColorBeforeCooking()
    {
        IReadOnlyList<Recipes.IIngredient> ingredients = Tool.Ingredients;
        IncompleteSoupVisuals soup = Soup;
        soup.SetMeshActive(true);
        if (ingredients.Count == 1)
        {
            soup.SetIngredient(ingredients[0]);
        }
        else
        {
            soup.MixIngredients(ingredients[^1]);
        }
    }

    private void ResetVisuals()
    {
        Soup.SetMeshActive(false);
        if (Tool.IsActive)
        {
            return;
        }

        Show(_emptyPot);
    }

    private void ChangeVisuals()
    {
        Recipes.IRecipe? recipe = Tool.ActiveRecipe;
        for (int i = 0; i < _pairs.Length; i++)
        {
            if (ReferenceEquals(_pairs[i].Recipe, recipe))
            {
                Show(_pairs[i].VisualObject);
                return;
            }
        }
    }

    private void Show(SceneObject next)
    {
        if (SceneObject.Alive(_currentVisual))
        {
            _currentVisual!.SetActive(false);
        }

        _currentVisual = next;
        next.SetActive(true);
    }
}
