using Core.Coins;
using Core.Level;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// The order delivery point. A character with something in hand hands it in: the dish is priced
/// (<see cref="GrantReward"/>) and paid to the character's <see cref="CoinsStorage"/>, the hands
/// are emptied, <see cref="ProductReceived"/> passes the dish to the level's orders (which solve
/// a matching order there), and <see cref="Interacted"/> comes last.
/// Give the collaborators with <see cref="Construct"/> before use.
/// </summary>
public sealed class InteractableOrderDelivery : Component, IInteractable, IOrderDeliveryPoint
{
    [Authored]
    private bool _isOnTutorialLevel;

    [Authored]
    private float _failedMultiplier = 0.1f;

    private bool _isInteractable = true;
    private IIngredientRewardProvider? _rewardProvider;
    private LevelOrders? _levelOrders;
    private IToolUpgradesStorage? _storage;
    private IEntity? _lastEntity;

    public event Action<IIngredient>? ProductReceived;

    public event Action? Interacted;

    /// <summary>
    /// Raised when a delivery's amount before truncation is above 0 (so also for a share that
    /// truncates to 0 coins), and on the tutorial level for an unwanted dish, which pays nothing.
    /// </summary>
    public event Action? GaveReward;

    /// <summary>
    /// Raised after every priced delivery, after <see cref="GaveReward"/>, with the coins paid (0
    /// included) and whether an active order wanted the dish; not for an unwanted dish on the tutorial level.
    /// </summary>
    public event Action<(int Amount, bool IsInActiveOrders)>? GaveRewardWithAmount;

    /// <summary>Switched off and on by the delivery assistant for the tutorial.</summary>
    public bool AcceptsInteractions => _isInteractable;

    /// <summary>The character that delivered last; its coin storage is paid.</summary>
    public IEntity? LastEntity => _lastEntity;

    public void Construct(IIngredientRewardProvider rewardProvider, LevelOrders levelOrders, IToolUpgradesStorage storage)
    {
        ArgumentNullException.ThrowIfNull(rewardProvider);
        ArgumentNullException.ThrowIfNull(levelOrders);
        ArgumentNullException.ThrowIfNull(storage);
        _rewardProvider = rewardProvider;
        _levelOrders = levelOrders;
        _storage = storage;
    }

    public void SetDeliveryStatus(bool status) => _isInteractable = status;

    /// <summary>The character holds something.</summary>
    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.Get<IngredientHolder>().HeldIngredient is not null;
    }

    public void Interact(IEntity entity)
    {
        if (!CanInteract(entity))
        {
            return;
        }

        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        _lastEntity = entity;
        IngredientHolder holder = entity.Get<IngredientHolder>();
        IIngredient? dish = holder.HeldIngredient;
        if (dish is null)
        {
            return;
        }

        GrantReward(dish, levelOrders.IsInActiveOrders(dish));
        holder.HeldIngredient = null;
        ProductReceived?.Invoke(dish);
        Interacted?.Invoke();
    }

    /// <summary>
    /// Pays the last delivering character for <paramref name="ingredient"/>: the reward plus the
    /// extra price bought for the tool that made it when an active order wants it, else the failed
    /// share of the reward; on the tutorial level an unwanted dish pays nothing.
    /// </summary>
    public void GrantReward(IIngredient ingredient, bool isInActiveOrders)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        if (_isOnTutorialLevel && !isInActiveOrders)
        {
            GaveReward?.Invoke();
            return;
        }

        IIngredientRewardProvider rewardProvider = _rewardProvider ?? throw new InvalidOperationException("Not set up.");
        IEntity payee = _lastEntity ?? throw new InvalidOperationException("Not set up.");
        float reward = rewardProvider.GetReward(ingredient);
        float amount = isInActiveOrders ? reward + ExtraPriceOf(ingredient.AppliedTool) : _failedMultiplier * reward;

        // Rounded to a thousandth before truncating, so 0.21 x 300 pays 63 and not the 62.99999 single precision gives.
        int paid = (int)MathF.Round(amount, 3);
        payee.Get<CoinsStorage>().AddAmount(paid);
        if (amount > 0f)
        {
            GaveReward?.Invoke();
        }

        GaveRewardWithAmount?.Invoke((paid, isInActiveOrders));
    }

    /// <summary>Sets the authored values; for delivery points built in code.</summary>
    internal InteractableOrderDelivery Configure(bool isOnTutorialLevel, float failedMultiplier = 0.1f)
    {
        _isOnTutorialLevel = isOnTutorialLevel;
        _failedMultiplier = failedMultiplier;
        return this;
    }

    private int ExtraPriceOf(ToolAsset? tool)
    {
        IToolUpgradesStorage storage = _storage ?? throw new InvalidOperationException("Not set up.");
        if (tool is null || !storage.IsUnlocked(tool) || !tool.TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> levels) || levels.Count == 0)
        {
            return 0;
        }

        // A stored level past the table (a table shortened since the save) counts as its last entry.
        int level = storage.GetLevel(tool).ExtraPriceLevel;
        return level < 0 ? 0 : levels[Math.Min(level, levels.Count - 1)].ExtraPrice;
    }
}
