using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>
/// A mark over a hub tool that advertises what can be done with it. <see cref="Refresh"/> works out
/// whether something is available (an upgrade to buy for an unlocked tool, the unlock for a locked
/// one) and calls <see cref="OnAvailable"/> or <see cref="OnUnavailable"/>; it runs when enabled, on
/// every change of the balance and when the store unlocks or changes the levels of this tool.
/// Give the tool, the store and the balance with <see cref="Construct"/>.
/// </summary>
public abstract class ToolUpgradeVFX : Component
{
    private Action? _onCoinAmountChanged;
    private Action<ToolAsset>? _onUnlocked;
    private Action<ToolAsset>? _onLevelChanged;
    private ToolId? _id;
    private IToolUpgradesStorage? _toolUpgradesStorage;
    private IPersistentCoinStorage? _coinStorage;
    private ToolDurationUpgradeType? _durationUpgrade;
    private ToolExtraPriceUpgradeType? _extraPriceUpgrade;

    public ToolAsset ToolAsset => (_id ?? throw new InvalidOperationException("Not set up.")).ToolAsset;

    /// <summary>True once <see cref="DisableVFX"/> has switched the mark off for good.</summary>
    public bool IsDisabledForGood { get; protected set; }

    public void Construct(ToolId id, IToolUpgradesStorage toolUpgradesStorage, IPersistentCoinStorage coinStorage)
    {
        _id = id ?? throw new ArgumentNullException(nameof(id));
        _toolUpgradesStorage = toolUpgradesStorage ?? throw new ArgumentNullException(nameof(toolUpgradesStorage));
        _coinStorage = coinStorage ?? throw new ArgumentNullException(nameof(coinStorage));
    }

    public abstract void DisableVFX();

    public abstract void OnAvailable(bool isUnlocked);

    public abstract void OnUnavailable(bool isUnlocked, bool isMaxLevel);

    public void Refresh()
    {
        bool unlocked = Store.IsUnlocked(ToolAsset);
        bool available = unlocked ? CanUpgradeSomething() : CanUnlock();
        if (available)
        {
            OnAvailable(unlocked);
        }
        else
        {
            OnUnavailable(unlocked, IsMaxLevel());
        }
    }

    public bool CanUnlock() => _coinStorage!.Amount >= ToolAsset.UnlockCost;

    public bool CanUpgradeSomething() =>
        _durationUpgrade!.CanUpgrade(ToolAsset, out _, out _, out _) == UpgradeCheckResult.Possible
        || _extraPriceUpgrade!.CanUpgrade(ToolAsset, out _, out _, out _) == UpgradeCheckResult.Possible;

    public bool IsMaxLevel() =>
        IsAtEnd(_durationUpgrade!.CanUpgrade(ToolAsset, out _, out _, out _))
        && IsAtEnd(_extraPriceUpgrade!.CanUpgrade(ToolAsset, out _, out _, out _));

    protected IToolUpgradesStorage Store => _toolUpgradesStorage ?? throw new InvalidOperationException("Not set up.");

    protected override void OnCreated()
    {
        IToolUpgradesStorage store = Store;
        TutorialStatus tutorial = TutorialStatus.Of(RequireWorld);
        _durationUpgrade = new ToolDurationUpgradeType(store, _coinStorage!, tutorial);
        _extraPriceUpgrade = new ToolExtraPriceUpgradeType(store, _coinStorage!, tutorial);
        _onCoinAmountChanged = Refresh;
        _onUnlocked = OnToolChanged;
        _onLevelChanged = OnToolChanged;
    }

    protected override void OnEnabled()
    {
        _coinStorage!.AmountChanged += _onCoinAmountChanged;
        Store.Unlocked += _onUnlocked;
        Store.LevelChanged += _onLevelChanged;
        Refresh();
    }

    protected override void OnDisabled()
    {
        _coinStorage!.AmountChanged -= _onCoinAmountChanged;
        Store.Unlocked -= _onUnlocked;
        Store.LevelChanged -= _onLevelChanged;
    }

    private static bool IsAtEnd(UpgradeCheckResult result) => result is UpgradeCheckResult.NotSupported or UpgradeCheckResult.MaxLevel;

    private void OnToolChanged(ToolAsset tool)
    {
        if (tool == ToolAsset)
        {
            Refresh();
        }
    }
}
