using Core.Interaction.Tools.Visuals.Upgrades;
using Core.Locations;
using Core.Recipes.Assistance;
using Core.UI;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// The hub's tutorial. Before the tutorial level it walks the cook to the level starter and has the
/// tutorial level played; after it, it leads to a tool, has one free duration upgrade bought, the
/// window closed and the next level started. Meanwhile every other tool refuses, the coins and the
/// upgrade marks are hidden, and the window buys on an in-memory copy of the upgrade records, saved
/// only when the sequence ends, so a tutorial left halfway leaves the saved records untouched.
/// Once the stored state is <see cref="TutorialStatus.TutorialState.TutorialComplete"/> it switches itself off.
/// </summary>
public sealed class TutorialMetaKitchenLogicController : Component
{
    [Authored]
    private SceneObject _tutorialStepsBeforeBasicLevel = null!;

    [Authored]
    private SceneObject _tutorialStepsAfterBasicLevel = null!;

    [Authored]
    private SceneObject _coins = null!;

    [Authored]
    private FindLevelAssistants _levelAssistants = null!;

    [Authored]
    private LevelSceneLoaderZone _levelSceneLoader = null!;

    [Authored]
    private SceneObject? _levelStartHint;

    /// <summary>Kept hidden on the first visit, when the tutorial's own play button starts the first dish.</summary>
    [Authored]
    private LevelStartButton? _levelStartButton;

    /// <summary>Switched off on the first visit: the star bar has nothing to show before the first level.</summary>
    [Authored]
    private SceneObject[] _hiddenOnFirstVisit = Array.Empty<SceneObject>();

    private readonly List<ITutorialStep> _tutorialSteps = new();
    private readonly List<ToolUpgradeVFX> _marks = new();
    private int _currentStepIndex;
    private TutorialUIHighlighter? _uiHighlighter;
    private ToolUpgradesStorageContainer? _upgradesContainer;
    private FakeUpgradesStorageContainer? _fakeUpgrades;
    private Action? _tryStartNextStep;
    private bool _finished;

    public IReadOnlyList<ITutorialStep> Steps => _tutorialSteps;

    public int CurrentStepIndex => _currentStepIndex;

    /// <summary>True while a sequence runs.</summary>
    public bool IsRunning => _tutorialSteps.Count > 0 && !_finished;

    public void Construct(TutorialUIHighlighter uiHighlighter, ToolUpgradesStorageContainer toolUpgradesStorageContainer)
    {
        _uiHighlighter = uiHighlighter ?? throw new ArgumentNullException(nameof(uiHighlighter));
        _upgradesContainer = toolUpgradesStorageContainer ?? throw new ArgumentNullException(nameof(toolUpgradesStorageContainer));
    }

    /// <summary>The in-memory copy of the upgrade records the tutorial buys on.</summary>
    public FakeUpgradesStorageContainer GetFakeUpgrades() => _fakeUpgrades ?? throw new InvalidOperationException("Not set up.");

    public void TryStartNextStep()
    {
        _tutorialSteps[_currentStepIndex].StepCompleted -= _tryStartNextStep;
        _currentStepIndex++;
        if (_currentStepIndex < _tutorialSteps.Count)
        {
            _tutorialSteps[_currentStepIndex].StepCompleted += _tryStartNextStep;
            _tutorialSteps[_currentStepIndex].StartTutorialStep();
            return;
        }

        _finished = true;
        _uiHighlighter!.HideTutorialUI();
        _levelStartHint?.SetActive(true);
        _upgradesContainer!.ReplaceAndSave(_fakeUpgrades!.UpgradesData);
    }

    protected override void OnCreated() => _tryStartNextStep = TryStartNextStep;

    protected override void OnStart()
    {
        TutorialUIHighlighter highlighter = _uiHighlighter ?? throw new InvalidOperationException("Not set up.");
        _tutorialSteps.Clear();
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        if (status.TutorialStep == TutorialStatus.TutorialState.TutorialComplete)
        {
            highlighter.HideTutorialUI();
            SceneObject.SetActive(false);
            return;
        }

        // A free upgrade bought but never saved (the game closed before the sequence ended) is
        // offered again: the saved records do not have it, and the paid price would leave a new
        // player stuck here.
        if (status.TutorialStep == TutorialStatus.TutorialState.TutorialFreeUpgradeRecieved)
        {
            status.TutorialStep = TutorialStatus.TutorialState.TutorialLevelComplete;
        }

        _coins.SetActive(false);
        _levelStartHint?.SetActive(false);
        _levelSceneLoader.AcceptsInteractions = false;
        highlighter.ShowTutorialUI();
        _levelAssistants.FoundAssistants();
        _fakeUpgrades = new FakeUpgradesStorageContainer(_upgradesContainer!.Model.UpgradesData ?? new List<ToolUpgradeData>());

        RequireWorld.FindAll(_marks);
        for (int i = 0; i < _marks.Count; i++)
        {
            _marks[i].DisableVFX();
        }

        bool firstVisit = status.TutorialStep == TutorialStatus.TutorialState.TutorialNotStarted;
        if (firstVisit)
        {
            _levelStartButton?.HoldHidden(true);
            for (int i = 0; i < _hiddenOnFirstVisit.Length; i++)
            {
                _hiddenOnFirstVisit[i].SetActive(false);
            }
        }

        SceneObject steps = firstVisit ? _tutorialStepsBeforeBasicLevel : _tutorialStepsAfterBasicLevel;
        steps.GetComponents(_tutorialSteps);
        if (_tutorialSteps.Count == 0)
        {
            throw new InvalidOperationException($"{this} found no tutorial steps on '{steps.Name}'.");
        }

        _currentStepIndex = 0;
        _tutorialSteps[0].StepCompleted += _tryStartNextStep;
        _tutorialSteps[0].StartTutorialStep();
    }
}
