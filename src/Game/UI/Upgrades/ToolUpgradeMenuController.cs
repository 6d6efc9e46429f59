using System.Globalization;
using System.Text;
using Core.Tutorial;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.Upgrades;

/// <summary>
/// The look of one upgrade menu: the affordable, unaffordable or max-level panel, the buy button
/// with its price ("FREE" during the tutorial's free upgrade), the value now and after the
/// purchase, and the level. The buy button runs the menu's purchase and then raises
/// <see cref="BoughtToolUpgrade"/>, whether or not it went through. Its node starts switched off.
/// </summary>
public sealed class ToolUpgradeMenuController : Component, Analytics.IToolUpgradePurchases
{
    public const string FreeText = "FREE";

    [Authored]
    private string _upgradeFormat = "<sprite=7> {0:0}";

    [Authored]
    private Button _buyButton = null!;

    [Authored]
    private Label _buyButtonText = null!;

    [Authored]
    private SceneObject _upgradeDescription = null!;

    [Authored]
    private Label _currentStateDescriptionText = null!;

    [Authored]
    private Label _newStateDescriptionText = null!;

    [Authored]
    private string _levelPrefix = "Lvl. ";

    [Authored]
    private Label _levelText = null!;

    [Authored]
    private SceneObject _upgradePlane = null!;

    [Authored]
    private SceneObject _unactivePlane = null!;

    [Authored]
    private SceneObject _maxLevelPlane = null!;

    private readonly StringBuilder _stringBuilder = new(24);
    private ToolUpgradeMenuBase? _toolUpgradeMenu;
    private Action? _onBuyClicked;

    public event Action? BoughtToolUpgrade;

    public Button BuyButton => _buyButton;

    public Label BuyButtonText => _buyButtonText;

    public Label LevelText => _levelText;

    public Label CurrentStateDescriptionText => _currentStateDescriptionText;

    public Label NewStateDescriptionText => _newStateDescriptionText;

    public SceneObject UpgradePlane => _upgradePlane;

    public SceneObject UnactivePlane => _unactivePlane;

    public SceneObject MaxLevelPlane => _maxLevelPlane;

    public ToolUpgradeMenuBase Menu => _toolUpgradeMenu ?? throw new InvalidOperationException("Not set up.");

    public void EnableUpgrade(bool isEnoughToUpgrade, int cost, StringBuilder currentStateDescription, StringBuilder newStateDescription, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(currentStateDescription);
        ArgumentNullException.ThrowIfNull(newStateDescription);
        _maxLevelPlane.SetActive(false);
        _upgradePlane.SetActive(isEnoughToUpgrade);
        _unactivePlane.SetActive(!isEnoughToUpgrade);
        _stringBuilder.Clear();
        if (TutorialStatus.Of(RequireWorld).TutorialStep == TutorialStatus.TutorialState.TutorialLevelComplete)
        {
            _stringBuilder.Append(FreeText);
        }
        else
        {
            _stringBuilder.AppendFormat(CultureInfo.InvariantCulture, _upgradeFormat, cost);
        }

        _buyButtonText.SetText(_stringBuilder);
        _buyButton.SceneObject.SetActive(true);
        _buyButton.Interactable = true;
        _currentStateDescriptionText.SetText(currentStateDescription);
        _newStateDescriptionText.SetText(newStateDescription);
        _upgradeDescription.SetActive(true);
        _stringBuilder.Clear();
        _stringBuilder.Append(_levelPrefix).Append(currentLevel);
        _levelText.SetText(_stringBuilder);
    }

    /// <summary>
    /// The max-level panel: the buy button inert, the affordable and the unaffordable look off (the
    /// window is shared by every tool, so a look left from another tool would be wrong here).
    /// </summary>
    public void SetMaxLevelPlane()
    {
        _buyButton.Interactable = false;
        _upgradePlane.SetActive(false);
        _unactivePlane.SetActive(false);
        _maxLevelPlane.SetActive(true);
    }

    /// <summary>At the last level: the value in force and the level, with nothing after it.</summary>
    public void ShowLastLevel(StringBuilder currentStateDescription, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(currentStateDescription);
        _currentStateDescriptionText.SetText(currentStateDescription);
        _newStateDescriptionText.Text = string.Empty;
        _upgradeDescription.SetActive(true);
        _stringBuilder.Clear();
        _stringBuilder.Append(_levelPrefix).Append(currentLevel);
        _levelText.SetText(_stringBuilder);
    }

    /// <summary>
    /// Buys through the menu; <see cref="BoughtToolUpgrade"/> follows only a purchase that went
    /// through, so a refused click is not reported as an upgrade bought.
    /// </summary>
    public void OnBuyClicked()
    {
        if (Menu.OnBuyClicked())
        {
            BoughtToolUpgrade?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        _toolUpgradeMenu = GetComponent<ToolUpgradeMenuBase>() ?? throw new InvalidOperationException($"{this} needs an upgrade menu on its object.");
        _onBuyClicked = OnBuyClicked;
        _buyButton.Clicked += _onBuyClicked;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_buyButton is not null && _onBuyClicked is not null)
        {
            _buyButton.Clicked -= _onBuyClicked;
        }
    }
}
