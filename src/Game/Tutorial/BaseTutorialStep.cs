using Core.Recipes.Assistance;
using Engine.Content;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// What every tutorial step has: its hint text, the tutorial pointers and the level's assistants.
/// Steps that point at a kitchen object override <see cref="SetupAssistant"/>, which runs once the
/// assistants are found, and subscribe it to <see cref="FindLevelAssistants.AssistancesFound"/> while enabled.
/// </summary>
public abstract class BaseTutorialStep : Component, ITutorialStep
{
    [Authored]
    private string _stepText = string.Empty;

    private TutorialUIHighlighter? _uiHighlighter;
    private FindLevelAssistants? _levelAssistants;

    public event Action? StepCompleted;

    public string StepText => _stepText;

    public FindLevelAssistants LevelAssistants => _levelAssistants ?? throw new InvalidOperationException("Not set up.");

    public TutorialUIHighlighter TutorialUIHighlighter => _uiHighlighter ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TutorialUIHighlighter uiHighlighter, FindLevelAssistants levelAssistants)
    {
        _uiHighlighter = uiHighlighter ?? throw new ArgumentNullException(nameof(uiHighlighter));
        _levelAssistants = levelAssistants ?? throw new ArgumentNullException(nameof(levelAssistants));
    }

    public abstract void StartTutorialStep();

    public virtual void SetupAssistant()
    {
    }

    protected void RaiseStepCompleted() => StepCompleted?.Invoke();
}
