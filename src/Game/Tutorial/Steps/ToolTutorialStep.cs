using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>
/// Points at the first tool of <c>_toolOperation</c> and makes it useful; done when the tool
/// reports a use (something put in or taken out) after the one that started it, which makes it
/// not useful again.
/// </summary>
public abstract class ToolTutorialStep : KitchenTutorialStep
{
    [Authored]
    private CookingOperationAsset _toolOperation = null!;

    private ToolAssistant? _toolAssistant;
    private Action? _onToolInteracted;
    private int _startedFrame = -1;

    public ToolAssistant? ToolAssistant => _toolAssistant;

    public override void SetupAssistant()
    {
        Detach();
        IReadOnlyList<ToolAssistant> tools = LevelAssistants.ToolsOf(_toolOperation);
        if (tools.Count > 0)
        {
            _toolAssistant = tools[0];
            _toolAssistant.Tool.Interacted += _onToolInteracted;
        }
    }

    public override void StartTutorialStep()
    {
        ToolAssistant tool = _toolAssistant ?? throw new InvalidOperationException($"{this} found no tool for {_toolOperation.Name}.");
        TutorialUIHighlighter.HighlightNextStep(tool.HighlightTransform, StepText);
        tool.SetToolInteractableStatus(true);
        _startedFrame = RequireWorld.Time.FrameCount;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onToolInteracted = OnToolInteracted;
    }

    protected override void Detach()
    {
        if (_toolAssistant is not null)
        {
            _toolAssistant.Tool.Interacted -= _onToolInteracted;
            _toolAssistant = null;
        }
    }

    private void OnToolInteracted()
    {
        // Putting in and taking out both listen to the pot: the use that completed the step before
        // this one (and started this one) must not complete this one too.
        if (_startedFrame == RequireWorld.Time.FrameCount)
        {
            return;
        }

        RaiseStepCompleted();
        _toolAssistant?.SetToolInteractableStatus(false);
    }
}
