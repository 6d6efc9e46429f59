using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Core.Tutorial;

/// <summary>
/// Asks for the upgrade window to be closed: its close button becomes pressable and the hand taps
/// it; done when the window closes, which shuts the tool again and brings the coins back.
/// </summary>
public sealed class TutorialUpgradeCloseStep : KitchenTutorialStep
{
    [Authored]
    private CookingOperationAsset _toolOperation = null!;

    [Authored]
    private Button _upgradeExitButton = null!;

    [Authored]
    private GameScreen _upgradeScreen = null!;

    [Authored]
    private SceneObject _coins = null!;

    [Authored]
    private TutorialHandClick? _tutorialHandClick;

    private EventHandler? _onScreenClosed;
    private ToolAssistant? _assistant;

    public override void SetupAssistant()
    {
        IReadOnlyList<ToolAssistant> tools = LevelAssistants.ToolsOf(_toolOperation);
        _assistant = tools.Count > 0 ? tools[0] : null;
    }

    public override void StartTutorialStep()
    {
        _upgradeExitButton.Interactable = true;
        TutorialUIHighlighter.HighlightNextStep(StepText);
        _tutorialHandClick?.PlayClick();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onScreenClosed = OnScreenClosed;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _upgradeScreen.Closed += _onScreenClosed;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _upgradeScreen.Closed -= _onScreenClosed;
    }

    protected override void Detach() => _assistant = null;

    private void OnScreenClosed(object? sender, EventArgs e)
    {
        RaiseStepCompleted();
        _tutorialHandClick?.ShutAnimation();
        _assistant?.SetToolInteractableStatus(false);
        _coins.SetActive(true);
    }
}
