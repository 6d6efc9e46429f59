using Core.Recipes.Assistance;

namespace Core.Tutorial;

/// <summary>
/// Points at the first cutting board and makes it useful. Once cutting has started the arrow moves
/// up by the board's lift (over the cook); the step is done when, after a start, the board is empty
/// again on a use or on the cook walking away, so leaving mid-cut does not count.
/// </summary>
public sealed class TutorialCutStep : KitchenTutorialStep
{
    private CuttingBoardAssistant? _cuttingBoardAssistant;
    private bool _isCuttingStarted;
    private Action? _onInteracted;
    private Action? _onStartedCutting;

    public CuttingBoardAssistant? CuttingBoard => _cuttingBoardAssistant;

    public bool IsCuttingStarted => _isCuttingStarted;

    public override void SetupAssistant()
    {
        Detach();
        IReadOnlyList<CuttingBoardAssistant> boards = LevelAssistants.CuttingBoardAssistants;
        if (boards.Count == 0)
        {
            return;
        }

        CuttingBoardAssistant board = boards[0];
        _cuttingBoardAssistant = board;
        board.InteractableCuttingBoard.StoppedInteraction += _onInteracted;
        board.InteractableCuttingBoard.Interacted += _onInteracted;
        board.CuttingBoard.StartedCutting += _onStartedCutting;
    }

    public override void StartTutorialStep()
    {
        CuttingBoardAssistant board = _cuttingBoardAssistant ?? throw new InvalidOperationException($"{this} found no cutting board.");
        TutorialUIHighlighter.HighlightNextStep(board.HighlightTransform, StepText);
        board.SavePreviousPosition();
        board.SetToolInteractableStatus(true);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onInteracted = OnInteracted;
        _onStartedCutting = OnStartedCutting;
    }

    protected override void Detach()
    {
        if (_cuttingBoardAssistant is not null)
        {
            _cuttingBoardAssistant.InteractableCuttingBoard.StoppedInteraction -= _onInteracted;
            _cuttingBoardAssistant.InteractableCuttingBoard.Interacted -= _onInteracted;
            _cuttingBoardAssistant.CuttingBoard.StartedCutting -= _onStartedCutting;
            _cuttingBoardAssistant = null;
        }
    }

    private void OnStartedCutting()
    {
        CuttingBoardAssistant board = _cuttingBoardAssistant!;
        _isCuttingStarted = true;
        board.LiftHighlightPoint();
        TutorialUIHighlighter.HighlightNextStep(board.HighlightTransform, StepText);
    }

    private void OnInteracted()
    {
        CuttingBoardAssistant board = _cuttingBoardAssistant!;
        if (board.ActiveIngredient is not null || !_isCuttingStarted)
        {
            return;
        }

        board.ResetHighlightPoint();
        RaiseStepCompleted();
        _isCuttingStarted = false;
        board.SetToolInteractableStatus(false);
    }
}
