using Core.Level;
using Core.Recipes;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.RecipePlanes;

/// <summary>
/// An order card: the dish, one element per input and a final element with the recipe's
/// operation, and a timer bar that drains and changes colour each frame while the card is on.
/// <see cref="UIRecipeList"/> owns the cards: it calls <see cref="SetRecipe"/> when it shows an
/// order and <see cref="ResetPlane"/> when it pools the card. A card keeps the elements it has
/// made and reuses them for its next recipe.
/// </summary>
public sealed class UIRecipePlane : Component
{
    private static readonly Comparison<TimerColorsPercentage> ByDescendingPercentage =
        static (a, b) => b.Percentage.CompareTo(a.Percentage);

    [Authored]
    private Image _timerBar = null!;

    [Authored]
    private TimerColorsPercentage[] _timerColorsPercentage = Array.Empty<TimerColorsPercentage>();

    [Authored]
    private IngredientImagePair[] _recipeOutputs = Array.Empty<IngredientImagePair>();

    [Authored]
    private HorizontalLayoutGroup _recipeOperations = null!;

    [Authored]
    private Template _cookingOperationUITemplate = null!;

    [Authored]
    private Template _finalOperationTemplate = null!;

    [Authored]
    private PrimitiveIngredientAsset? _coffeeBeanIngredient;

    /// <summary>Optional label under the picture that names the dish.</summary>
    [Authored]
    private Label? _dishName;

    private RuntimeOrder? _runtimeOrder;
    private List<CookingOperationUI>? _cookingOperations;
    private CookingOperationUI? _coffeeBean;
    private CookingOperationUI? _finalOperation;

    /// <summary>Whether the card was made as a big one; decides the pool it returns to.</summary>
    public bool IsBig { get; private set; }

    /// <summary>The order on show; null before the first one.</summary>
    public RuntimeOrder? RuntimeOrder => _runtimeOrder;

    /// <summary>The input elements made so far, in the order they were made; empty before the first recipe.</summary>
    public IReadOnlyList<CookingOperationUI> CookingOperations => (IReadOnlyList<CookingOperationUI>?)_cookingOperations ?? Array.Empty<CookingOperationUI>();

    /// <summary>The element for the coffee-bean ingredient, once a recipe has needed it.</summary>
    public CookingOperationUI? CoffeeBean => _coffeeBean;

    /// <summary>The element with the recipe's own operation, once the first recipe is set.</summary>
    public CookingOperationUI? FinalOperation => _finalOperation;

    public Image TimerBar => _timerBar;

    /// <summary>The label naming the dish, when the card has one.</summary>
    public Label? DishName => _dishName;

    /// <summary>Shows <paramref name="runtimeOrder"/>: builds the row and switches on the dish's image.</summary>
    public void SetRecipe(RuntimeOrder runtimeOrder, bool isBig)
    {
        ArgumentNullException.ThrowIfNull(runtimeOrder);
        _runtimeOrder = runtimeOrder;
        IsBig = isBig;
        RecipeAsset recipe = runtimeOrder.Config.Recipe;
        SetCookingOperations(recipe);
        _dishName?.SetText(recipe.Output.Name);
        for (int i = 0; i < _recipeOutputs.Length; i++)
        {
            IngredientImagePair pair = _recipeOutputs[i];
            if (pair.IngredientAsset is not null && pair.IngredientAsset.Equals(recipe.Output))
            {
                pair.IngredientImage.SceneObject.SetActive(true);
                break;
            }
        }
    }

    /// <summary>
    /// Fills the row from the recipe's inputs in their authored order. Each input element moves to
    /// the front as it is set, so the row reads the inputs in reverse, followed by the final
    /// element, which stays where it was first placed.
    /// </summary>
    public void SetCookingOperations(RecipeAsset recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (_cookingOperations is not null)
        {
            for (int i = 0; i < _cookingOperations.Count; i++)
            {
                _cookingOperations[i].SceneObject.SetActive(false);
            }
        }
        else
        {
            _cookingOperations = new List<CookingOperationUI>();
        }

        _coffeeBean?.SceneObject.SetActive(false);

        int used = 0;
        IngredientData[] inputs = recipe.Inputs ?? Array.Empty<IngredientData>();
        for (int i = 0; i < inputs.Length; i++)
        {
            IngredientData input = inputs[i];
            if (_coffeeBeanIngredient is not null && _coffeeBeanIngredient.Equals(input.BaseIngredient))
            {
                _coffeeBean ??= MakeElement(_finalOperationTemplate);
                _coffeeBean.SetCookingOperation(input);
                _coffeeBean.Transform.SetAsFirstSibling();
                _coffeeBean.SceneObject.SetActive(true);
                continue;
            }

            CookingOperationUI element;
            if (used < _cookingOperations.Count)
            {
                element = _cookingOperations[used];
                element.SceneObject.SetActive(true);
            }
            else
            {
                element = MakeElement(_cookingOperationUITemplate);
                _cookingOperations.Add(element);
            }

            used++;
            element.SetCookingOperation(input);
            element.Transform.SetAsFirstSibling();
        }

        _finalOperation ??= MakeElement(_finalOperationTemplate);
        _finalOperation.SetCookingOperation(recipe.Operation);
    }

    /// <summary>
    /// Makes the row's elements for recipes of up to <paramref name="inputs"/> inputs (and the
    /// final element) now, switched off, so showing such a recipe later makes none.
    /// </summary>
    public void PrepareElements(int inputs)
    {
        _cookingOperations ??= new List<CookingOperationUI>();
        while (_cookingOperations.Count < inputs)
        {
            CookingOperationUI element = MakeElement(_cookingOperationUITemplate);
            element.SceneObject.SetActive(false);
            _cookingOperations.Add(element);
        }

        _finalOperation ??= MakeElement(_finalOperationTemplate);
    }

    /// <summary>Clears every element's images and the dish's image, ready for the pool.</summary>
    public void ResetPlane()
    {
        if (_cookingOperations is not null)
        {
            for (int i = 0; i < _cookingOperations.Count; i++)
            {
                _cookingOperations[i].ResetSprites();
            }
        }

        _finalOperation?.ResetSprites();
        _coffeeBean?.ResetSprites();
        for (int i = 0; i < _recipeOutputs.Length; i++)
        {
            _recipeOutputs[i].IngredientImage.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the bar by the share of the order's time left and colours it with the smallest
    /// threshold still above that share; with no threshold above it the colour stays as it was.
    /// </summary>
    public void UpdateTimerBar()
    {
        if (_runtimeOrder is null)
        {
            return;
        }

        _timerBar.FillAmount = _runtimeOrder.RemainingTime / _runtimeOrder.Config.TimeToComplete;
        float fill = _timerBar.FillAmount;
        for (int i = 0; i < _timerColorsPercentage.Length; i++)
        {
            TimerColorsPercentage threshold = _timerColorsPercentage[i];
            if (threshold.Percentage / 100f > fill)
            {
                _timerBar.Color = threshold.Color;
            }
        }
    }

    protected override void OnCreated()
    {
        Array.Sort(_timerColorsPercentage, ByDescendingPercentage);
        World world = RequireWorld;
        for (int i = 0; i < _recipeOutputs.Length; i++)
        {
            IngredientIcons.Assign(world, _recipeOutputs[i].IngredientImage, _recipeOutputs[i].IngredientAsset);
        }
    }

    protected override void OnFrame() => UpdateTimerBar();

    private CookingOperationUI MakeElement(Template template)
    {
        SceneObject element = RequireWorld.Instantiate(template, _recipeOperations.SceneObject);
        return element.GetComponent<CookingOperationUI>()
            ?? throw new InvalidOperationException($"{template} has no {nameof(CookingOperationUI)} on its root.");
    }
}
