using Core.Interaction;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools;

/// <summary>
/// The cutting logic of a board: the ingredient on it lies in the board's own holder, and
/// <see cref="Cut"/> advances the cutting time while the front (<see cref="InteractableCuttingBoard"/>)
/// lets it. The passed time survives the cook's absence and restarts only with a new ingredient.
/// <see cref="StartedCutting"/> is raised before the ingredient is placed.
/// Give the collaborators with <see cref="Construct"/> before use.
/// </summary>
public sealed class CuttingBoard : Component, IProcess
{
    [Authored]
    private float _baseCuttingTime = 1f;

    [Authored]
    private CookingOperationAsset _cuttingOperation = null!;

    private float _passedCuttingTime;
    private IngredientHolder? _ingredientHolder;
    private IToolUpgradesStorage? _storage;
    private ToolId? _id;

    public event Action? StartedCutting;

    /// <summary>The ingredient on the board, kept in the board's holder; null when empty.</summary>
    public IIngredient? ActiveIngredient
    {
        get => Holder.HeldIngredient;
        set => Holder.HeldIngredient = value;
    }

    public IngredientHolder IngredientHolder => Holder;

    /// <summary>The cutting time in force now: the upgraded one when the board has it, else the base time.</summary>
    public float ActualCuttingTime => Storage.GetDurationOrDefault(Id.ToolAsset, _baseCuttingTime);

    public CookingOperationAsset CuttingOperation => _cuttingOperation;

    public bool IsActive => ActiveIngredient is not null;

    public float Progress
    {
        get
        {
            float actual = ActualCuttingTime;
            return actual > 0f ? Math.Clamp(_passedCuttingTime / actual, 0f, 1f) : (_passedCuttingTime > 0f ? 1f : 0f);
        }
    }

    public bool IsDoneAndNotTaken => false;

    private IngredientHolder Holder => _ingredientHolder ?? throw new InvalidOperationException("Not set up.");

    private IToolUpgradesStorage Storage => _storage ?? throw new InvalidOperationException("Not set up.");

    private ToolId Id => _id ?? throw new InvalidOperationException("Not set up.");

    public void Construct(IngredientHolder ingredientHolder, IToolUpgradesStorage storage, ToolId id)
    {
        ArgumentNullException.ThrowIfNull(ingredientHolder);
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(id);
        _ingredientHolder = ingredientHolder;
        _storage = storage;
        _id = id;
    }

    /// <summary>True while the ingredient is not cut yet; what the authored ingredient supports is not asked.</summary>
    public bool SupportsCutting(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        return !ingredient.ContainsOperation(_cuttingOperation);
    }

    /// <summary>Places an uncut ingredient on an empty board and restarts the cutting time.</summary>
    public bool TryStartCutting(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        if (ActiveIngredient is not null || !SupportsCutting(ingredient))
        {
            return false;
        }

        StartedCutting?.Invoke();
        ActiveIngredient = ingredient;
        _passedCuttingTime = 0f;
        return true;
    }

    /// <summary>
    /// Cuts for <paramref name="deltaTime"/> seconds. When the cutting time is complete the board
    /// is emptied and <paramref name="result"/> is its ingredient, cut and marked with this board's tool.
    /// </summary>
    public bool Cut(float deltaTime, out IIngredient? result)
    {
        result = null;
        IIngredient? ingredient = ActiveIngredient;
        if (ingredient is null)
        {
            return false;
        }

        _passedCuttingTime += deltaTime;
        if (_passedCuttingTime < ActualCuttingTime)
        {
            return false;
        }

        result = ingredient.Apply(_cuttingOperation).ApplyTool(Id.ToolAsset);
        ActiveIngredient = null;
        return true;
    }

    /// <summary>Sets the authored values; for boards built in code.</summary>
    internal CuttingBoard Configure(CookingOperationAsset cuttingOperation, float baseCuttingTime = 1f)
    {
        _cuttingOperation = cuttingOperation;
        _baseCuttingTime = baseCuttingTime;
        return this;
    }
}
