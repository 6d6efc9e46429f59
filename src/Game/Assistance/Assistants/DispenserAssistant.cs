using Core.Interaction;

namespace Core.Recipes.Assistance;

/// <summary>
/// The assistant of an ingredient dispenser. <see cref="IngredientTaken"/> follows the
/// dispenser's <c>Interacted</c>, so the player's hands already hold the ingredient.
/// </summary>
public sealed class DispenserAssistant : BaseAssistant
{
    private InteractableIngredientDispenser? _dispenser;
    private Action? _onInteracted;
    private bool _subscribed;

    public event Action<DispenserAssistant>? IngredientTaken;

    public InteractableIngredientDispenser Dispenser => _dispenser ?? throw new InvalidOperationException("Not set up.");

    /// <summary>The raw ingredient the dispenser hands out.</summary>
    public IIngredient DispenserIngredient => Dispenser.Ingredient;

    public void Construct(InteractableIngredientDispenser dispenser)
    {
        ArgumentNullException.ThrowIfNull(dispenser);
        _dispenser = dispenser;
    }

    /// <summary>Whether the dispenser accepts the player.</summary>
    public void SetDispenserInteractableStatus(bool status) => Dispenser.SetInteractableStatus(status);

    protected override void OnCreated() => _onInteracted = OnInteracted;

    protected override void OnEnabled()
    {
        if (_dispenser is not null && !_subscribed)
        {
            _dispenser.Interacted += _onInteracted;
            _subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_dispenser is not null && _subscribed)
        {
            _dispenser.Interacted -= _onInteracted;
            _subscribed = false;
        }
    }

    private void OnInteracted() => IngredientTaken?.Invoke(this);
}
