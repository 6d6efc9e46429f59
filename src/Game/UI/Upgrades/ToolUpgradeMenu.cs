using System.Text;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;

namespace Core.UI.Upgrades;

/// <summary>
/// A menu over one upgrade type: shows the tool's level of it, the value now and after the next
/// purchase and the price (through the <see cref="ToolUpgradeMenuController"/> on its object), or
/// the max-level panel. Refreshes on every change of the coin balance while enabled and after a
/// purchase. Give the store and the balance with <see cref="Construct"/>.
/// </summary>
public abstract class ToolUpgradeMenu<TLevelData> : ToolUpgradeMenuBase
    where TLevelData : struct, IHasCost
{
    private readonly StringBuilder _currentStateBuilder = new(16);
    private readonly StringBuilder _newStateBuilder = new(16);
    private IToolUpgradesStorage? _upgradesStorage;
    private ToolUpgradeMenuController? _controller;
    private IPersistentCoinStorage? _coinStorage;
    private ToolUpgradeType<TLevelData>? _upgradeType;
    private TutorialStatus? _tutorialStatus;
    private Action? _onAmountChanged;

    /// <summary>The store purchases go to: the saved one, or the tutorial's in-memory one.</summary>
    public IToolUpgradesStorage UpgradesStorage => _upgradesStorage ?? throw new InvalidOperationException("Not set up.");

    public ToolUpgradeMenuController Controller => _controller ?? throw new InvalidOperationException("Not set up.");

    public void Construct(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinStorage)
    {
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
        _coinStorage = coinStorage ?? throw new ArgumentNullException(nameof(coinStorage));
    }

    public abstract int GetMaxLevel(ToolAsset tool);

    public abstract int GetUpgradeCost(ToolAsset tool, int level);

    public abstract ToolUpgradeType<TLevelData> CreateUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinStorage, TutorialStatus tutorialStatus);

    public override void Refresh()
    {
        ToolAsset? tool = Tool;
        ToolUpgradeType<TLevelData> type = _upgradeType ?? throw new InvalidOperationException("Not set up.");
        if (tool is null)
        {
            return;
        }

        ToolLevelData levels = UpgradesStorage.GetLevel(tool);
        int level = type.GetLevel(ref levels);
        if (level == ToolAsset.NoneLevel)
        {
            return;
        }

        if (level < GetMaxLevel(tool))
        {
            int cost = GetUpgradeCost(tool, level + 1);
            _currentStateBuilder.Clear();
            _newStateBuilder.Clear();
            type.GetDescription(tool, level, _currentStateBuilder);
            type.GetDescription(tool, level + 1, _newStateBuilder);
            Controller.EnableUpgrade(_coinStorage!.Amount >= cost, cost, _currentStateBuilder, _newStateBuilder, level + 1);
        }
        else
        {
            // The window serves every tool: the texts are this tool's, not the last one shown.
            _currentStateBuilder.Clear();
            type.GetDescription(tool, level, _currentStateBuilder);
            Controller.ShowLastLevel(_currentStateBuilder, level + 1);
            Controller.SetMaxLevelPlane();
        }

        RaiseRefreshed();
    }

    public override bool OnBuyClicked()
    {
        ToolUpgradeType<TLevelData> type = _upgradeType ?? throw new InvalidOperationException("Not set up.");
        if (Tool is { } tool && type.TryUpgrade(tool))
        {
            Refresh();
            return true;
        }

        return false;
    }

    public override void SetFakeUpgradeStorage(IToolUpgradesStorage upgradesStorage)
    {
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
        _upgradeType = CreateUpgradeType(upgradesStorage, _coinStorage!, _tutorialStatus!);
        if (Tool is not null)
        {
            Refresh();
        }
    }

    /// <summary>What the next purchase costs and whether it can be made now (the rules, free during the tutorial's upgrade).</summary>
    public UpgradeCheckResult CanUpgrade(out int cost)
    {
        ToolUpgradeType<TLevelData> type = _upgradeType ?? throw new InvalidOperationException("Not set up.");
        cost = 0;
        return Tool is { } tool ? type.CanUpgrade(tool, out _, out _, out cost) : UpgradeCheckResult.NotSupported;
    }

    protected override void OnCreated()
    {
        _controller = GetComponent<ToolUpgradeMenuController>() ?? throw new InvalidOperationException($"{this} needs a {nameof(ToolUpgradeMenuController)} on its object.");
        _tutorialStatus = TutorialStatus.Of(RequireWorld);
        _upgradeType = CreateUpgradeType(UpgradesStorage, _coinStorage!, _tutorialStatus);
        _onAmountChanged = Refresh;
    }

    protected override void OnEnabled() => _coinStorage!.AmountChanged += _onAmountChanged;

    protected override void OnDisabled() => _coinStorage!.AmountChanged -= _onAmountChanged;
}
