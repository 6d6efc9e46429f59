using Core.Coins;
using Core.Locations;
using Core.Tools;
using Core.Tutorial;
using Core.UI;
using Core.UI.NewLocationOpenAnimations;
using Core.UI.ToolUnlocking;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Scenes;
using Engine.UI;

namespace Core.Autoplay;

/// <summary>
/// The built-in player in the hub: it reads the balance and the prices as a person reads the
/// screen, then makes at most one purchase per visit: the unlock of a locked tool that the current
/// or the next location requires when the balance covers it, otherwise the cheapest upgrade it can
/// pay for. It walks to the tool (the window opens), clicks the buy or unlock button and the close
/// button through the pointer, prints an <see cref="UpgradeReport"/> line for the purchase, and then
/// walks into the level zone, where it pages the level choice window to the location to play and
/// presses play. An unlock banner is dismissed with its button first; while the star bar's stars
/// fly or a new location opens it only watches; a window that opens on the way is closed. <see cref="Step"/> answers the cell to walk to (-1: stand still).
/// </summary>
internal sealed class AutoplayHub
{
    private const float ReadSeconds = 0.8f;
    private const float GiveUpSeconds = 30f;

    // The choice window holds more to read: the location, its level and its tools.
    private const float ChoiceReadSeconds = 1.5f;

    private readonly World _world;
    private readonly Autoplayer _owner;
    private readonly ToolUpgradeWindow _window;
    private readonly UIToolUnlockAnimation? _banner;
    private readonly IReadOnlyList<AutoplayStation> _tools;
    private readonly AutoplayStation _zone;
    private readonly IToolUpgradesStorage _store;
    private readonly IPersistentCoinStorage _coins;
    private readonly LocationsConfig? _locations;
    private readonly ToolDurationUpgradeType _duration;
    private readonly ToolExtraPriceUpgradeType _extraPrice;
    private readonly AutoplayClicker _clicker;
    private readonly LevelChooseScreen? _choice;
    private readonly NewLocationProgressBar? _bar;
    private readonly NewLocationOpen? _opening;
    private readonly LevelStartButton? _startButton;
    private float _lookingAtChoice;
    private Stage _stage = Stage.Start;
    private float _inStage;
    private Purchase _purchase;
    private int _balanceBefore;
    private ToolLevelData _levelsBefore;
    private bool _unlockedBefore;
    private float _reading;
    private bool _reported;
    private float _lastDelta;

    public AutoplayHub(World world, Autoplayer owner, ToolUpgradeWindow window, IReadOnlyList<AutoplayStation> tools, AutoplayStation zone, IToolUpgradesStorage store, IPersistentCoinStorage coins, LocationsConfig? locations)
    {
        _world = world;
        _owner = owner;
        _window = window;
        _tools = tools;
        _zone = zone;
        _store = store;
        _coins = coins;
        _locations = locations;
        _banner = world.FindFirst<UIToolUnlockAnimation>(includeInactive: true);
        TutorialStatus tutorial = TutorialStatus.Of(world);
        _duration = new ToolDurationUpgradeType(store, coins, tutorial);
        _extraPrice = new ToolExtraPriceUpgradeType(store, coins, tutorial);
        _clicker = new AutoplayClicker(UISystem.Of(world).Pointer);
        _choice = world.FindFirst<LevelChooseScreen>(includeInactive: true);
        _bar = world.FindFirst<NewLocationProgressBar>(includeInactive: true);
        _opening = world.FindFirst<NewLocationOpen>(includeInactive: true);
        _startButton = world.FindFirst<LevelStartButton>(includeInactive: true);
    }

    private enum Stage
    {
        Start,
        WalkToTool,
        AwaitResult,
        WalkToZone,
    }

    /// <summary>One frame: the cell to walk to, -1 to stand still. Runs before the UI reads the pointer.</summary>
    public int Step(float deltaTime)
    {
        _inStage += deltaTime;
        _lastDelta = deltaTime;
        if (_clicker.IsClicking)
        {
            _clicker.Step();
            return -1;
        }

        if (_banner is { IsShowing: true } banner)
        {
            // Read the news, then press its button.
            if (_inStage >= ReadSeconds * 2f && banner.SceneObject.GetComponentInChildren<Button>() is { IsInteractable: true } ok)
            {
                _clicker.Click(ok);
                _inStage = 0f;
            }

            return -1;
        }

        // Past the news (which stays pressable), it only watches while the stars fly and a new
        // location opens with the input blocked.
        if (_bar is { IsAnimating: true } || _opening is { IsInputBlocked: true })
        {
            _inStage = 0f;
            return -1;
        }

        switch (_stage)
        {
            case Stage.Start:
                _purchase = Decide();
                Enter(_purchase.Tool is null ? Stage.WalkToZone : Stage.WalkToTool);
                return -1;

            case Stage.WalkToTool:
                return WalkToTool();

            case Stage.AwaitResult:
                return AwaitResult();

            default:
                if (CloseStrayWindow())
                {
                    return -1;
                }

                if (_choice is { IsOpen: true } choice)
                {
                    ChooseLevel(choice);
                    return -1;
                }

                if (_inStage > GiveUpSeconds && _startButton?.GetComponent<Button>() is { IsInteractable: true } start && _choice is { IsPlaying: false })
                {
                    // The window did not open: the start button plays the same level.
                    _clicker.Click(start);
                    _inStage = 0f;
                    return -1;
                }

                _lookingAtChoice = 0f;
                return _zone.ApproachCell;
        }
    }

    private int WalkToTool()
    {
        Purchase purchase = _purchase;
        AutoplayStation station = _tools[purchase.Station];
        if (_window.IsOpen && _window.Tool == purchase.Tool)
        {
            _reading += _lastDelta;
            if (_reading < ReadSeconds)
            {
                return -1;
            }

            Button? button = ButtonFor(purchase);
            if (button is null || !button.IsInteractable)
            {
                Close();
                Enter(Stage.WalkToZone);
                return -1;
            }

            _balanceBefore = _coins.Amount;
            _levelsBefore = _store.GetLevel(purchase.Tool!);
            _unlockedBefore = _levelsBefore != ToolLevelData.None;
            _clicker.Click(button);
            _reported = false;
            Enter(Stage.AwaitResult);
            return -1;
        }

        if (CloseStrayWindow())
        {
            return -1;
        }

        if (_inStage > GiveUpSeconds)
        {
            // The tool could not be reached: play on without the purchase.
            Enter(Stage.WalkToZone);
            return _zone.ApproachCell;
        }

        _reading = 0f;
        return station.ApproachCell;
    }

    private int AwaitResult()
    {
        Purchase purchase = _purchase;
        ToolAsset tool = purchase.Tool!;
        ToolLevelData after = _store.GetLevel(tool);
        bool unlockedNow = after != ToolLevelData.None;
        bool bought = purchase.Kind switch
        {
            UpgradeReport.UnlockKind => unlockedNow && !_unlockedBefore,
            UpgradeReport.DurationKind => after.DurationLevel != _levelsBefore.DurationLevel,
            _ => after.ExtraPriceLevel != _levelsBefore.ExtraPriceLevel,
        };

        if (bought && !_reported)
        {
            _reported = true;
            int level = purchase.Kind switch
            {
                UpgradeReport.UnlockKind => Math.Max(after.DurationLevel, 0),
                UpgradeReport.DurationKind => after.DurationLevel,
                _ => after.ExtraPriceLevel,
            };
            _owner.ReportUpgrade(new UpgradeReport(tool.Id, purchase.Kind, level, _balanceBefore - _coins.Amount, _coins.Amount));
        }

        // A look at the result (or at a refusal) before closing the window.
        if (_inStage < ReadSeconds)
        {
            return -1;
        }

        Close();
        Enter(Stage.WalkToZone);
        return -1;
    }

    /// <summary>
    /// In the level choice window: look, page towards the location to play (the current one, or
    /// the nearest before it whose required tools are unlocked), then press play.
    /// </summary>
    private void ChooseLevel(LevelChooseScreen choice)
    {
        _lookingAtChoice += _lastDelta;
        if (_lookingAtChoice < ChoiceReadSeconds || choice.IsPlaying)
        {
            return;
        }

        int target = PlayableLocation();
        Button? press = choice.ChosenPresetIndex < target ? choice.NextButton
            : choice.ChosenPresetIndex > target ? choice.PreviousButton
            : choice.PlayButton;
        if (press.IsInteractable)
        {
            _clicker.Click(press);
            _lookingAtChoice = 0f;
        }
    }

    private int PlayableLocation()
    {
        LocationsConfig? locations = _locations;
        int current = LevelIndexProvider.Of(_world).LocationIndex;
        if (locations is null || !locations.Contains(current))
        {
            return 0;
        }

        for (int l = current; l >= 0; l--)
        {
            if (_store.MeetsRequirements(locations.Locations[l].RequiredTools))
            {
                return l;
            }
        }

        return current;
    }

    private bool CloseStrayWindow()
    {
        if (!_window.IsOpen)
        {
            return false;
        }

        Close();
        return true;
    }

    private void Close()
    {
        if (_window.CloseButton is { IsInteractable: true } close)
        {
            _clicker.Click(close);
        }
    }

    private Button? ButtonFor(Purchase purchase)
    {
        if (purchase.Kind == UpgradeReport.UnlockKind)
        {
            return _window.UnlockButton;
        }

        for (int i = 0; i < _window.UpgradeMenus.Count; i++)
        {
            ToolUpgradeMenuBase menu = _window.UpgradeMenus[i];
            bool wanted = purchase.Kind == UpgradeReport.DurationKind ? menu is ToolDurationUpgradeMenu : menu is ToolExtraPriceUpgradeMenu;
            if (wanted && menu.SceneObject.ActiveInHierarchy && menu.GetComponent<ToolUpgradeMenuController>() is { } controller)
            {
                return controller.BuyButton;
            }
        }

        return null;
    }

    private void Enter(Stage stage)
    {
        _stage = stage;
        _inStage = 0f;
    }

    /// <summary>The purchase of this visit: a needed unlock the balance covers, else the cheapest affordable upgrade.</summary>
    private Purchase Decide()
    {
        int balance = _coins.Amount;
        if (_locations is { Locations.Length: > 0 } locations)
        {
            int current = LevelIndexProvider.Of(_world).LocationIndex;
            for (int l = current; l <= current + 1 && l < locations.Locations.Length; l++)
            {
                if (l < 0)
                {
                    continue;
                }

                foreach (ToolAsset required in locations.Locations[l].RequiredTools)
                {
                    int station = StationOf(required);
                    if (station >= 0 && !_store.IsUnlocked(required) && balance >= required.UnlockCost)
                    {
                        return new Purchase(station, required, UpgradeReport.UnlockKind);
                    }
                }
            }
        }

        Purchase best = default;
        int bestCost = int.MaxValue;
        for (int i = 0; i < _tools.Count; i++)
        {
            ToolAsset tool = ToolOf(i);
            if (!_store.IsUnlocked(tool))
            {
                continue;
            }

            if (_duration.CanUpgrade(tool, out _, out _, out int cost) == UpgradeCheckResult.Possible && cost < bestCost)
            {
                (best, bestCost) = (new Purchase(i, tool, UpgradeReport.DurationKind), cost);
            }

            if (_extraPrice.CanUpgrade(tool, out _, out _, out cost) == UpgradeCheckResult.Possible && cost < bestCost)
            {
                (best, bestCost) = (new Purchase(i, tool, UpgradeReport.ExtraPriceKind), cost);
            }
        }

        return best;
    }

    private ToolAsset ToolOf(int station) => _tools[station].Component.GetComponent<ToolId>()!.ToolAsset;

    private int StationOf(ToolAsset tool)
    {
        for (int i = 0; i < _tools.Count; i++)
        {
            if (ToolOf(i) == tool && _tools[i].ApproachCell >= 0)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Purchase(int Station, ToolAsset? Tool, string Kind);
}
