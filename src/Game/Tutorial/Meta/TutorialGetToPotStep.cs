using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>
/// Points at the hub's first tool of <c>_operationAsset</c> and lets it accept the cook; done when
/// the tool is used (walking up to it opens its upgrade window). Without such a tool it shows nothing.
/// </summary>
public sealed class TutorialGetToPotStep : KitchenTutorialStep
{
    [Authored]
    private CookingOperationAsset _operationAsset = null!;

    private ToolAssistant? _assistant;
    private Action? _onInteracted;

    public ToolAssistant? Tool => _assistant;

    public override void SetupAssistant()
    {
        Detach();
        IReadOnlyList<ToolAssistant> tools = LevelAssistants.ToolsOf(_operationAsset);
        if (tools.Count > 0)
        {
            _assistant = tools[0];
            _assistant.Tool.Interacted += _onInteracted;
        }
    }

    public override void StartTutorialStep()
    {
        if (_assistant is null)
        {
            return;
        }

        TutorialUIHighlighter.HighlightNextStep(_assistant.HighlightTransform, StepText);
        _assistant.SetToolInteractableStatus(true);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onInteracted = RaiseStepCompleted;
    }

    protected override void Detach()
    {
        if (_assistant is not null)
        {
            _assistant.Tool.Interacted -= _onInteracted;
            _assistant = null;
        }
    }
}
