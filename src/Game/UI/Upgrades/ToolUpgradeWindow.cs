using Core.Coins;
using Core.Tools;
using Core.UI.Coins;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Core.UI.Upgrades;

/// <summary>
/// The hub's tool upgrade window. <see cref="ShowFor"/> opens it for a tool: the tool's names and
/// icons, and for an unlocked tool one menu per upgrade kind it offers, for a locked one the offer
/// to unlock it for its cost (<see cref="TryUnlock"/>, which raises the not-enough-money event when
/// the balance is short; its authored button runs it). <see cref="Close"/> (its authored
/// close button) closes it. The level start control is hidden while it
/// is open. Give the store, the balance and the event with <see cref="Construct"/>.
/// </summary>
public sealed class ToolUpgradeWindow : Component
{
    [Authored]
    private SceneObject? _levelStartButton;

    [Authored]
    private GameScreen _gameScreen = null!;

    [Authored]
    private Image[] _icons = Array.Empty<Image>();

    [Authored]
    private Image? _unlockIcon;

    [Authored]
    private ToolUpgradeMenuBase[] _upgradeMenus = Array.Empty<ToolUpgradeMenuBase>();

    [Authored]
    private Label[] _toolNames = Array.Empty<Label>();

    [Authored]
    private SceneObject _unlockPanel = null!;

    [Authored]
    private string _unlockTextFormat = "Unlock";

    [Authored]
    private Label _unlockButtonText = null!;

    [Authored]
    private Sprite[] _unlockButtonSprites = Array.Empty<Sprite>();

    [Authored]
    private Image _unlockButtonImage = null!;

    [Authored]
    private Label? _unlockCostText;

    [Authored]
    private SceneObject _upgradesParent = null!;

    [Authored]
    private Button? _unlockButton;

    [Authored]
    private Button? _closeButton;

    private IToolUpgradesStorage? _upgradesStorage;
    private IPersistentCoinStorage? _coinStorage;
    private NotEnoughMoneyEvent? _moneyEvent;
    private Action? _onUnlockClicked;
    private Action? _onCloseClicked;

    public ToolAsset? Tool { get; private set; }

    public GameScreen Screen => _gameScreen;

    public bool IsOpen => _gameScreen.IsOpened;

    public SceneObject UnlockPanel => _unlockPanel;

    public SceneObject UpgradesParent => _upgradesParent;

    public Image UnlockButtonImage => _unlockButtonImage;

    public IReadOnlyList<ToolUpgradeMenuBase> UpgradeMenus => _upgradeMenus;

    public IReadOnlyList<Label> ToolNames => _toolNames;

    public IReadOnlyList<Image> Icons => _icons;

    /// <summary>The unlock offer's button (runs <see cref="TryUnlock"/>); null when the scene binds it otherwise.</summary>
    public Button? UnlockButton => _unlockButton;

    /// <summary>The window's close button (runs <see cref="Close"/>); null when the scene binds it otherwise.</summary>
    public Button? CloseButton => _closeButton;

    public void Construct(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinStorage, NotEnoughMoneyEvent moneyEvent)
    {
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
        _coinStorage = coinStorage ?? throw new ArgumentNullException(nameof(coinStorage));
        _moneyEvent = moneyEvent ?? throw new ArgumentNullException(nameof(moneyEvent));
    }

    public void ShowFor(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        IToolUpgradesStorage storage = _upgradesStorage ?? throw new InvalidOperationException("Not set up.");
        _levelStartButton?.SetActive(false);
        for (int i = 0; i < _icons.Length; i++)
        {
            _icons[i].OverrideSprite = tool.Icon;
        }

        if (_unlockIcon is not null)
        {
            _unlockIcon.OverrideSprite = tool.BigIcon ?? tool.Icon;
        }

        for (int i = 0; i < _toolNames.Length; i++)
        {
            _toolNames[i].Text = tool.BeautifulName;
        }

        _upgradesParent.SetActive(true);
        if (!_gameScreen.IsOpened)
        {
            _gameScreen.Open();
        }

        if (storage.IsUnlocked(tool))
        {
            for (int i = 0; i < _upgradeMenus.Length; i++)
            {
                _upgradeMenus[i].TryShowFor(tool);
            }

            _unlockPanel.SetActive(false);
            Tool = tool;
            return;
        }

        _upgradesParent.SetActive(false);
        for (int i = 0; i < _upgradeMenus.Length; i++)
        {
            _upgradeMenus[i].Hide();
        }

        bool affordable = _coinStorage!.Amount >= tool.UnlockCost;
        if (_unlockButtonSprites.Length >= 2)
        {
            _unlockButtonImage.Sprite = _unlockButtonSprites[affordable ? 0 : 1];
        }

        _unlockButtonText.Text = _unlockTextFormat;
        if (_unlockCostText is not null)
        {
            _unlockCostText.Text = string.Concat("<sprite=7> ", tool.UnlockCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        _unlockPanel.SetActive(true);
        Tool = tool;
    }

    /// <summary>Unlocks the shown tool for its cost when the balance covers it, else raises the not-enough-money event; then shows the tool again.</summary>
    public void TryUnlock()
    {
        IToolUpgradesStorage storage = _upgradesStorage ?? throw new InvalidOperationException("Not set up.");
        ToolAsset tool = Tool ?? throw new InvalidOperationException("No tool is shown.");
        if (!storage.IsUnlocked(tool) && !ToolUnlockPurchase.TryBuy(storage, _coinStorage!, tool))
        {
            _moneyEvent!.Raise();
            return;
        }

        ShowFor(tool);
    }

    public void Close()
    {
        _levelStartButton?.SetActive(true);
        _gameScreen.Close();
    }

    protected override void OnCreated()
    {
        _onUnlockClicked = TryUnlock;
        _onCloseClicked = Close;
    }

    protected override void OnEnabled()
    {
        if (_unlockButton is not null)
        {
            _unlockButton.Clicked += _onUnlockClicked;
        }

        if (_closeButton is not null)
        {
            _closeButton.Clicked += _onCloseClicked;
        }
    }

    protected override void OnDisabled()
    {
        if (_unlockButton is not null)
        {
            _unlockButton.Clicked -= _onUnlockClicked;
        }

        if (_closeButton is not null)
        {
            _closeButton.Clicked -= _onCloseClicked;
        }
    }
}
