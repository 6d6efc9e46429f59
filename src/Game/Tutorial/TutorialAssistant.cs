using Engine.Content;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// The tutorial level's sequencer. The steps on its object and below (in hierarchy order) run one
/// after the other while the level is frozen (the hard tutorial); after the last one the level runs
/// and the pointers go away (the soft tutorial), the steps from the second on keep running unseen in
/// a loop, and when none is completed for <c>_inactiveTimeToResetTutorial</c> seconds the pointers
/// come back and the level freezes again until the list has been run through once more.
/// </summary>
public sealed class TutorialAssistant : Component
{
    [Authored]
    private float _inactiveTimeToResetTutorial = 20f;

    private readonly List<ITutorialStep> _tutorialSteps = new();
    private int _currentStepIndex;
    private TutorialUIHighlighter? _tutorialUIHighlighter;
    private TutorialLevelLogicController? _levelLogicController;
    private bool _isTimerActive;
    private float _timer;
    private bool _softTutorialStarted;
    private Action? _tryStartNextStep;

    public IReadOnlyList<ITutorialStep> Steps => _tutorialSteps;

    public int CurrentStepIndex => _currentStepIndex;

    /// <summary>The step running now.</summary>
    public ITutorialStep CurrentStep => _tutorialSteps[_currentStepIndex];

    /// <summary>True while the level runs and the idle time is counted.</summary>
    public bool IsSoftTutorial => _isTimerActive;

    public float IdleTime => _timer;

    public void Construct(TutorialUIHighlighter tutorialUIHighlighter, TutorialLevelLogicController levelLogicController)
    {
        _tutorialUIHighlighter = tutorialUIHighlighter ?? throw new ArgumentNullException(nameof(tutorialUIHighlighter));
        _levelLogicController = levelLogicController ?? throw new ArgumentNullException(nameof(levelLogicController));
    }

    public void StartTutorial()
    {
        _currentStepIndex = 0;
        CurrentStep.StepCompleted += _tryStartNextStep;
        CurrentStep.StartTutorialStep();
    }

    public void TryStartNextStep()
    {
        _timer = 0f;
        CurrentStep.StepCompleted -= _tryStartNextStep;
        _currentStepIndex++;
        if (_currentStepIndex >= _tutorialSteps.Count)
        {
            StartSoftTutorial();
        }

        CurrentStep.StepCompleted += _tryStartNextStep;
        CurrentStep.StartTutorialStep();
    }

    public void StartSoftTutorial()
    {
        TutorialLevelLogicController controller = _levelLogicController ?? throw new InvalidOperationException("Not set up.");
        _tutorialUIHighlighter!.HideTutorialUI();
        _currentStepIndex = 1;
        if (_softTutorialStarted)
        {
            controller.ContinueLevel();
        }
        else
        {
            controller.StartLevel();
        }

        _isTimerActive = true;
        _softTutorialStarted = true;
    }

    public void ReEnableHardTutorial()
    {
        _isTimerActive = false;
        _timer = 0f;
        _tutorialUIHighlighter!.ShowTutorialUI();
        _levelLogicController!.DisableLevel();
    }

    protected override void OnCreated()
    {
        _tryStartNextStep = TryStartNextStep;
        SceneObject.GetComponentsInChildren(_tutorialSteps, includeInactive: true);

        // The soft tutorial loops from the second step, so a shorter list cannot be run.
        if (_tutorialSteps.Count < 2)
        {
            throw new InvalidOperationException($"{this} needs at least two tutorial steps on its object and below; it has {_tutorialSteps.Count}.");
        }
    }

    protected override void OnStart() => StartTutorial();

    protected override void OnFrame()
    {
        if (!_isTimerActive)
        {
            return;
        }

        _timer += RequireWorld.Time.DeltaTime;
        if (_timer >= _inactiveTimeToResetTutorial)
        {
            ReEnableHardTutorial();
        }
    }
}
