using Core.Interaction.Tools;

namespace Core.Recipes.Assistance;

/// <summary>
/// The assistant of a cutting board. <see cref="CuttingBoardActivated"/> follows the board's
/// <c>StartedCutting</c>, so it comes before the ingredient lies on the board and before the
/// player's hands are emptied.
/// </summary>
public sealed class CuttingBoardAssistant : BaseAssistant
{
    private CuttingBoard? _cuttingBoard;
    private InteractableCuttingBoard? _interactable;
    private Action? _onStartedCutting;
    private bool _subscribed;

    public event Action<CuttingBoardAssistant>? CuttingBoardActivated;

    public CuttingBoard CuttingBoard => _cuttingBoard ?? throw new InvalidOperationException("Not set up.");

    public InteractableCuttingBoard InteractableCuttingBoard => _interactable ?? throw new InvalidOperationException("Not set up.");

    /// <summary>The ingredient lying on the board; null when it is empty.</summary>
    public IIngredient? ActiveIngredient => CuttingBoard.ActiveIngredient;

    public void Construct(CuttingBoard cuttingBoard, InteractableCuttingBoard interactableCuttingBoard)
    {
        ArgumentNullException.ThrowIfNull(cuttingBoard);
        ArgumentNullException.ThrowIfNull(interactableCuttingBoard);
        _cuttingBoard = cuttingBoard;
        _interactable = interactableCuttingBoard;
    }

    /// <summary>Whether the board is useful for the orders now (its <c>SetToolStatus</c>).</summary>
    public void SetToolInteractableStatus(bool status) => InteractableCuttingBoard.SetToolStatus(status);

    protected override void OnCreated() => _onStartedCutting = OnStartedCutting;

    protected override void OnEnabled()
    {
        if (_cuttingBoard is not null && !_subscribed)
        {
            _cuttingBoard.StartedCutting += _onStartedCutting;
            _subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_cuttingBoard is not null && _subscribed)
        {
            _cuttingBoard.StartedCutting -= _onStartedCutting;
            _subscribed = false;
        }
    }

    private void OnStartedCutting() => CuttingBoardActivated?.Invoke(this);
}
