using System.Globalization;
using System.Text;
using Core.Tools;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Tutorial;

/// <summary>
/// The free upgrade: the duration menu buys on the tutorial's in-memory records, the close button
/// and the other menu's button are out of reach and the hand taps the buy button. Buying moves the
/// stored state to <see cref="TutorialStatus.TutorialState.TutorialFreeUpgradeRecieved"/>; from then
/// on the menu shows the next level out of reach at ten times its price, so nothing else is bought
/// here. While the game is in the background, and when the hub goes away unfinished, the stored
/// state offers the free upgrade again, as the unsaved records would need.
/// </summary>
public sealed class TutorialBuyUpgradeDurationStep : BaseTutorialStep
{
    [Authored]
    private Button _upgradeExitButton = null!;

    [Authored]
    private SceneObject _toolExtraPriceUpgradeButton = null!;

    [Authored]
    private ToolUpgradeMenuBase _upgrade = null!;

    [Authored]
    private TutorialHandClick? _tutorialHandClick;

    [Authored]
    private ToolUpgradeMenuController _menuController = null!;

    private readonly StringBuilder _current = new(16);
    private readonly StringBuilder _next = new(16);
    private TutorialStatus.TutorialState _previousState;
    private bool _hasPreviousState;
    private bool _keepExtraPriceOff;
    private Action<ToolAsset>? _onUpgrade;
    private Action? _disableUpgradeMenu;
    private FakeUpgradesStorageContainer? _fakeUpgrades;
    private TutorialMetaKitchenLogicController? _logicController;

    public void Construct(TutorialMetaKitchenLogicController logicController) =>
        _logicController = logicController ?? throw new ArgumentNullException(nameof(logicController));

    public override void StartTutorialStep()
    {
        TutorialMetaKitchenLogicController controller = _logicController ?? throw new InvalidOperationException("Not set up.");
        _fakeUpgrades = controller.GetFakeUpgrades();

        // A tool open from the start may have no record in the copy yet; this records it (before
        // listening, so that is no purchase).
        if (_upgrade.Tool is { } shown)
        {
            _fakeUpgrades.IsUnlocked(shown);
        }

        _fakeUpgrades.LevelChanged += _onUpgrade;
        _upgrade.SetFakeUpgradeStorage(_fakeUpgrades);
        _upgradeExitButton.Interactable = false;
        _upgrade.Refreshed += _disableUpgradeMenu;
        TutorialUIHighlighter.HighlightNextStep(StepText);
        _toolExtraPriceUpgradeButton.SetActive(false);
        _keepExtraPriceOff = true;
        _tutorialHandClick?.PlayClick();
    }

    /// <summary>After the free purchase: the next duration level shown out of reach, at ten times its cost.</summary>
    public void DisableUpgradeMenu()
    {
        if (TutorialStatus.Of(RequireWorld).TutorialStep != TutorialStatus.TutorialState.TutorialFreeUpgradeRecieved
            || _upgrade.Tool is not { } tool
            || !tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> levels))
        {
            return;
        }

        int level = _fakeUpgrades!.GetLevel(tool).DurationLevel;
        if (level + 1 >= levels.Count)
        {
            // Already at the top: the menu's own last-level look stays.
            return;
        }

        _current.Clear().Append(levels[level].Duration.ToString("G", CultureInfo.InvariantCulture)).Append('s');
        _next.Clear().Append(levels[level + 1].Duration.ToString("G", CultureInfo.InvariantCulture)).Append('s');

        // The level shown counts from one, as the menu's own refresh shows it.
        _menuController.EnableUpgrade(false, levels[level + 1].Cost * 10, _current, _next, level + 1);
    }

    protected override void OnCreated()
    {
        _onUpgrade = OnUpgrade;
        _disableUpgradeMenu = DisableUpgradeMenu;
    }

    // Every change of the balance (the free purchase sets it too) refreshes the other menu, which
    // shows its buy button again: for the rest of this visit it stays out of reach.
    protected override void OnLateFrame()
    {
        if (_keepExtraPriceOff && _toolExtraPriceUpgradeButton.ActiveSelf)
        {
            _toolExtraPriceUpgradeButton.SetActive(false);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        if (!hasFocus)
        {
            _previousState = status.TutorialStep;
            _hasPreviousState = true;
            if (IsFreeUpgradeStage(_previousState))
            {
                status.TutorialStep = TutorialStatus.TutorialState.TutorialLevelComplete;
            }
        }
        else if (_hasPreviousState)
        {
            // A focus gain with no loss before it keeps the stored state as it is.
            status.TutorialStep = _previousState;
            _hasPreviousState = false;
        }
    }

    protected override void OnDisabled()
    {
        if (_fakeUpgrades is not null)
        {
            _fakeUpgrades.LevelChanged -= _onUpgrade;
        }

        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        if (IsFreeUpgradeStage(status.TutorialStep))
        {
            status.TutorialStep = TutorialStatus.TutorialState.TutorialLevelComplete;
        }

        _upgrade.Refreshed -= _disableUpgradeMenu;
    }

    private static bool IsFreeUpgradeStage(TutorialStatus.TutorialState state) =>
        state is TutorialStatus.TutorialState.TutorialLevelComplete or TutorialStatus.TutorialState.TutorialFreeUpgradeRecieved;

    private void OnUpgrade(ToolAsset tool)
    {
        if (tool != _upgrade.Tool)
        {
            return;
        }

        _tutorialHandClick?.ShutAnimation();
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        status.TutorialStep = status.TutorialStep + 1;
        RaiseStepCompleted();
        _fakeUpgrades!.LevelChanged -= _onUpgrade;
    }
}
