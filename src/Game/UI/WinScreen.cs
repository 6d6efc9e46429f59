using System.Globalization;
using System.Numerics;
using Core.Coins;
using Core.Interaction;
using Core.Level;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The result panel. It listens for the level end from its creation to its destruction, so it
/// sits on an always-active node with the visible panel (<c>_body</c>) below it. At the level end
/// it drops in the earned stars one after another, fades the button in a second after the last
/// star's delay, shows and pays the level reward into the player's coins, and once the stars'
/// delays have passed plays its particles and asks the unlocking screen, once, whether a new
/// location opens. A level that ends without a star is not announced as complete: the title reads
/// <c>_lostTitle</c> and a "Try again" button appears beside the way on. Receives the level's
/// orders and the player through <see cref="Construct"/>.
/// </summary>
public sealed class WinScreen : Component
{
    [Authored]
    private StarApperanceAnimation[] _stars = Array.Empty<StarApperanceAnimation>();

    [Authored]
    private Label _rewardText = null!;

    [Authored]
    private SceneObject _body = null!;

    [Authored]
    private ButtonAppearanceAnimation _buttonAppearanceAnimation = null!;

    [Authored]
    private ParticleSystem? _uiParticle;

    [Authored]
    private LevelRewardConfig _rewardConfig = null!;

    [Authored]
    private LocationUnlockingScreen? _locationUnlockingScreen;

    [Authored]
    private Label? _titleText;

    /// <summary>The title of a level that ends without a star: it is not complete.</summary>
    [Authored]
    private string _lostTitle = "Out of time!";

    /// <summary>The button that plays the level again; shown only after a level without a star.</summary>
    [Authored]
    private ButtonAppearanceAnimation? _tryAgainButton;

    /// <summary>Where the way-on button moves beside "Try again" after a level without a star.</summary>
    [Authored]
    private RectTransform? _continueButton;

    [Authored]
    private Vector2 _continueLostPosition;

    private bool _isLevelEnd;
    private LevelOrders? _levelOrders;
    private CoinsStorage? _coinStorage;
    private Action? _setupWinScreen;
    private Action? _onStarsShown;

    /// <summary>True after a level end without a star: the panel says so and offers "Try again".</summary>
    public bool IsLost { get; private set; }

    /// <summary>The coins paid at the last level end; 0 before it.</summary>
    public int Reward { get; private set; }

    /// <summary>Takes the coin storage from the player's entity.</summary>
    public void Construct(LevelOrders levelOrders, PlayerId playerId)
    {
        ArgumentNullException.ThrowIfNull(levelOrders);
        ArgumentNullException.ThrowIfNull(playerId);
        _levelOrders = levelOrders;
        _coinStorage = playerId.Entity.Get<CoinsStorage>();
    }

    public void SetupWinScreen()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        int stars = levelOrders.GetStarRating();
        int reward = 0;
        float totalDelay = 0f;
        if (stars >= 1)
        {
            reward = _rewardConfig.GetReward(stars);
            for (int i = 0; i < stars; i++)
            {
                StarApperanceAnimation star = _stars[i];
                star.SetDelayWithIndex(i);
                star.SceneObject.SetActive(true);
                totalDelay += star.Delay;
            }
        }

        bool lost = stars < 1;
        if (lost && _titleText is not null)
        {
            _titleText.Text = _lostTitle;
        }

        if (lost && _continueButton is not null)
        {
            _continueButton.AnchoredPosition = _continueLostPosition;
        }

        _tryAgainButton?.SceneObject.SetActive(lost);
        if (lost)
        {
            _tryAgainButton?.PlayAnimation(totalDelay + 1f);
        }

        _buttonAppearanceAnimation.PlayAnimation(totalDelay + 1f);
        Tweens.Sequence(RequireWorld)
            .AppendInterval(totalDelay)
            .OnComplete(_onStarsShown)
            .SetTarget(this);
        IsLost = lost;
        Reward = reward;
        _rewardText.Text = reward.ToString(CultureInfo.InvariantCulture);
        _coinStorage!.AddAmount(reward);
        _body.SetActive(true);
    }

    protected override void OnCreated()
    {
        _setupWinScreen = SetupWinScreen;
        _onStarsShown = OnStarsShown;
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        levelOrders.LevelEnded += _setupWinScreen;
    }

    protected override void OnFrame()
    {
        if (!_isLevelEnd)
        {
            // Waits for the stars to be shown.
            PauseFrameCalls();
            return;
        }

        _isLevelEnd = false;
        _locationUnlockingScreen?.TryOpenNewLocation();
    }

    protected override void OnDestroyed()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.LevelEnded -= _setupWinScreen;
        }
    }

    private void OnStarsShown()
    {
        _isLevelEnd = true;
        ResumeFrameCalls();
        _uiParticle?.Play();
    }
}
