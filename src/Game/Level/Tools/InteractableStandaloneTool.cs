using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction.Tools;

/// <summary>
/// A pot, pan, coffee machine or assembler. It collects what the cook drops in; as soon as the
/// ingredients are exactly the inputs of a recipe of its operation it cooks them for
/// <see cref="ActualTime"/>, and ingredients that can lead to no recipe cook into the fallback
/// output. The result waits in <see cref="Output"/> until the cook takes it with empty hands.
/// Interactions it has no use for go to the interceptors on its object and below.
/// Events: <see cref="StartedCooking"/>; when done <see cref="StartedAcceptingInteractions"/>
/// then <see cref="StoppedCooking"/>; <see cref="Interacted"/> after each put-in or take-out.
/// Give the collaborators with <see cref="Construct"/> before the component is created.
/// </summary>
public sealed class InteractableStandaloneTool : Component, IInteractableAcceptingInteractions, IProcess
{
    [Authored]
    private float _baseTime = 1f;

    [Authored]
    private bool _forInterceptorsOnly;

    [Authored]
    private CookingOperationAsset _operation = null!;

    [Authored]
    private PrimitiveIngredientAsset _fallbackOutput = null!;

    private readonly List<IIngredient> _ingredients = new(4);
    private IPotentialRecipeProvider? _potentialRecipeProvider;
    private IToolUpgradesStorage? _storage;
    private ToolId? _toolId;
    private IRecipe? _activeRecipe;
    private float _elapsedTime;
    private bool _usedInCurrentRecipies = true;
    private IInteractionInterceptor _interceptor = AggregateInteractionInterceptor.Empty;

    public event Action? Interacted;

    public event Action? StartedCooking;

    public event Action? StoppedCooking;

    public event EventHandler? StartedAcceptingInteractions;

    public CookingOperationAsset CookingOperation => _operation;

    /// <summary>The finished result waiting to be taken; null otherwise.</summary>
    public IIngredient? Output { get; private set; }

    /// <summary>Cooking is running.</summary>
    public bool IsActive { get; private set; }

    /// <summary>A result was finished and no interaction has been attempted since.</summary>
    public bool IsDoneAndNotTaken { get; private set; }

    /// <summary>The recipe being cooked; null while idle and for a fallback batch.</summary>
    public IRecipe? ActiveRecipe => _activeRecipe;

    /// <summary>What has been put in so far, in order.</summary>
    public IReadOnlyList<IIngredient> Ingredients => _ingredients;

    /// <summary>The cooking duration in force now: the upgraded one when the tool has it, else the base time.</summary>
    public float ActualTime => Storage.GetDurationOrDefault(ToolIdComponent.ToolAsset, _baseTime);

    public float Progress
    {
        get
        {
            float actual = ActualTime;
            return actual > 0f ? Math.Clamp(_elapsedTime / actual, 0f, 1f) : (_elapsedTime > 0f ? 1f : 0f);
        }
    }

    /// <summary>False while cooking; otherwise while the tool is useful for the orders or a result waits.</summary>
    public bool AcceptsInteractions => !IsActive && (_usedInCurrentRecipies || Output is not null);

    private IToolUpgradesStorage Storage => _storage ?? throw new InvalidOperationException("Not set up.");

    private ToolId ToolIdComponent => _toolId ?? throw new InvalidOperationException("Not set up.");

    public void Construct(IPotentialRecipeProvider potentialRecipeProvider, IToolUpgradesStorage storage, ToolId toolId)
    {
        ArgumentNullException.ThrowIfNull(potentialRecipeProvider);
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(toolId);
        _potentialRecipeProvider = potentialRecipeProvider;
        _storage = storage;
        _toolId = toolId;
    }

    /// <summary>Whether the tool is useful for the current orders; the assistance and the tutorial switch it.</summary>
    public void SetToolStatus(bool status) => _usedInCurrentRecipies = status;

    /// <summary>
    /// While cooking never. Otherwise, unless the tool is for interceptors only, when the
    /// character either holds something and no result waits, or has empty hands and a result waits;
    /// in every other case whether an interceptor takes it.
    /// </summary>
    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (IsActive)
        {
            return false;
        }

        if (!_forInterceptorsOnly && ((Output is not null) != (HolderOf(entity).HeldIngredient is not null)))
        {
            return true;
        }

        return _interceptor.CanIntercept(entity);
    }

    /// <summary>Puts the held ingredient in, or hands the waiting result out, or lets an interceptor act.</summary>
    public void Interact(IEntity entity)
    {
        // Any attempt counts as having seen the finished result, even one that does nothing.
        IsDoneAndNotTaken = false;
        ArgumentNullException.ThrowIfNull(entity);
        if (!CanInteract(entity))
        {
            return;
        }

        if (_forInterceptorsOnly)
        {
            _interceptor.Intercept(entity);
            Interacted?.Invoke();
            return;
        }

        IngredientHolder holder = HolderOf(entity);
        IIngredient? held = holder.HeldIngredient;
        if (held is not null && Output is null)
        {
            _ingredients.Add(held);
            Interacted?.Invoke();
            TryStartCooking();
            holder.HeldIngredient = null;
        }
        else if (held is null && Output is not null)
        {
            IIngredient result = Output;
            Output = null;
            holder.HeldIngredient = result;
            _elapsedTime = 0f;
            Interacted?.Invoke();
        }
        else if (_interceptor.CanIntercept(entity))
        {
            _interceptor.Intercept(entity);
        }
    }

    /// <summary>Sets the authored values; for tools built in code.</summary>
    internal InteractableStandaloneTool Configure(CookingOperationAsset operation, PrimitiveIngredientAsset fallbackOutput, float baseTime = 1f, bool forInterceptorsOnly = false)
    {
        _operation = operation;
        _fallbackOutput = fallbackOutput;
        _baseTime = baseTime;
        _forInterceptorsOnly = forInterceptorsOnly;
        return this;
    }

    protected override void OnCreated() => _interceptor = AggregateInteractionInterceptor.FromChildren(this);

    protected override void OnFrame()
    {
        if (!IsActive)
        {
            // Idle until the next batch starts cooking.
            PauseFrameCalls();
            return;
        }

        _elapsedTime += World!.Time.DeltaTime;

        // Read every frame so that an upgrade bought meanwhile applies at once.
        if (_elapsedTime < ActualTime)
        {
            return;
        }

        IsActive = false;
        IIngredient? result = _activeRecipe?.Output ?? _fallbackOutput;
        if (result is null)
        {
            throw new InvalidOperationException($"{this} has no fallback output, so the batch cannot be finished.");
        }

        Output = result.ApplyTool(ToolIdComponent.ToolAsset);
        _ingredients.Clear();
        IsDoneAndNotTaken = true;
        StartedAcceptingInteractions?.Invoke(this, EventArgs.Empty);
        StoppedCooking?.Invoke();
    }

    private static IngredientHolder HolderOf(IEntity entity) => entity.Get<IngredientHolder>();

    private void TryStartCooking()
    {
        IPotentialRecipeProvider provider = _potentialRecipeProvider ?? throw new InvalidOperationException("Not set up.");
        if (provider.TryGetPotentialRecipe(_ingredients, _operation, out IRecipe? recipe) && recipe is not null)
        {
            if (recipe.InputIsSameAs(_ingredients))
            {
                StartCooking(recipe);
            }

            return;
        }

        StartCooking(null);
    }

    private void StartCooking(IRecipe? recipe)
    {
        _activeRecipe = recipe;
        _elapsedTime = 0f;
        IsActive = true;
        ResumeFrameCalls();
        StartedCooking?.Invoke();
    }
}
