using Core.Recipes;
using Engine.Content;
using Engine.Scenes;

namespace Core.Level;

/// <summary>
/// The level's order loop. After <see cref="StartLevel"/>, each frame: the level timer grows,
/// active orders count down, expired ones leave (<see cref="OrderExpired"/>), new ones arrive in
/// configured order under the limit (<see cref="OrderAdded"/>), and once every order has arrived
/// and none is left the level ends (<see cref="LevelEnded"/>) with its stars added to the
/// game-wide count. Delivered dishes solve the oldest matching order (<see cref="OrderSolved"/>).
/// </summary>
public sealed class LevelOrders : Component
{
    [Authored]
    private int _ordersLimit = 3;

    private readonly List<RuntimeOrder> _activeOrders = new(8);
    private readonly List<RuntimeOrder> _expired = new(4);

    // Every order of the configuration, made together when the first one arrives, so arrivals
    // during play make no garbage.
    private RuntimeOrder[] _prepared = Array.Empty<RuntimeOrder>();
    private LevelOrdersConfig? _preparedFor;
    private IOrderDeliveryPoint? _orderDelivery;
    private Action<IIngredient>? _serveOrder;
    private bool _servingDeliveries;
    private float _levelTimer;
    private int _nextIndex;
    private bool _levelStarted;
    private bool _levelEnded;

    public event Action? LevelStarted;

    public event Action<RuntimeOrder>? OrderAdded;

    public event Action<RuntimeOrder>? OrderExpired;

    public event Action<RuntimeOrder>? OrderSolved;

    /// <summary>Raised with a dish handed in that no active order wanted (after it was paid for).</summary>
    public event Action<IIngredient>? UnwantedProductReceived;

    public event Action? LevelEnded;

    public int SolvedOrders { get; private set; }

    public LevelOrdersConfig LevelConfig { get; set; } = null!;

    public IReadOnlyList<RuntimeOrder> ActiveOrders => _activeOrders;

    public int OrdersLimit
    {
        get => _ordersLimit;
        set => _ordersLimit = value;
    }

    public bool IsLevelStarted => _levelStarted;

    public float LevelTimer => _levelTimer;

    public bool CanAddOrders =>
        _nextIndex < LevelConfig.Orders.Length
        && _activeOrders.Count + 1 <= _ordersLimit
        && (_activeOrders.Count == 0 || _levelTimer >= LevelConfig.Orders[_nextIndex].ArrivalTime);

    /// <summary>Orders of the configuration that have not arrived yet.</summary>
    public int PendingOrders => LevelConfig.Orders.Length - _nextIndex;

    public void SetOrdersConfig(LevelOrdersConfig ordersConfig) => LevelConfig = ordersConfig ?? throw new ArgumentNullException(nameof(ordersConfig));

    /// <summary>
    /// Remembers the delivery point and serves every dish it receives. While the component is
    /// disabled nothing is served; enabling it again serves again.
    /// </summary>
    public void SetDeliveries(IOrderDeliveryPoint orderDeliveries)
    {
        ArgumentNullException.ThrowIfNull(orderDeliveries);
        UnsubscribeDeliveries();
        _orderDelivery = orderDeliveries;
        SubscribeDeliveries();
    }

    /// <summary>
    /// Starts the order loop and raises <see cref="LevelStarted"/>. A level runs once: after it has
    /// ended this does nothing, so its stars can never be added a second time.
    /// </summary>
    public void StartLevel()
    {
        if (LevelConfig?.Orders is null || LevelConfig.OrdersForStars is null)
        {
            throw new InvalidOperationException("Not set up.");
        }

        if (_levelEnded)
        {
            return;
        }

        // Room for every order that can be up (or expire) at once, so play grows no list.
        int atOnce = Math.Min(Math.Max(_ordersLimit, 0), LevelConfig.Orders.Length);
        _activeOrders.EnsureCapacity(atOnce);
        _expired.EnsureCapacity(atOnce);
        _levelStarted = true;
        RequireWorld.Log.Info($"Level started: {LevelConfig.Orders.Length} orders in scene {SceneObject.Scene?.Name}.", this);
        LevelStarted?.Invoke();
    }

    /// <summary>The number of thresholds reached by the solved orders.</summary>
    public int GetStarRating()
    {
        int stars = 0;
        foreach (int threshold in LevelConfig.OrdersForStars)
        {
            if (threshold <= SolvedOrders)
            {
                stars++;
            }
        }

        return stars;
    }

    public bool IsInActiveOrders(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        return FindOrderFor(ingredient) >= 0;
    }

    /// <summary>Solves the oldest active order whose dish equals <paramref name="ingredient"/>, if any.</summary>
    public void ServeOrder(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        int index = FindOrderFor(ingredient);
        if (index < 0)
        {
            UnwantedProductReceived?.Invoke(ingredient);
            return;
        }

        RuntimeOrder order = _activeOrders[index];
        SolvedOrders++;
        _activeOrders.RemoveAt(index);
        OrderSolved?.Invoke(order);
    }

    /// <summary>Ends the level at once without touching the stars.</summary>
    public void InvokeLevelEnded()
    {
        // What the listeners store is one change, as at a played level end.
        using (RequireWorld.Preferences.BeginChange())
        {
            _levelEnded = true;
            RequireWorld.Log.Info("Level ended early.", this);
            LevelEnded?.Invoke();
        }

        _levelStarted = false;
    }

    public void AddOrders()
    {
        while (CanAddOrders)
        {
            AddActiveOrder();
        }
    }

    public void AddActiveOrder()
    {
        int index = _nextIndex;
        RuntimeOrder order = Prepared(index, GetNextOrder());
        _activeOrders.Add(order);
        OrderAdded?.Invoke(order);
    }

    public OrderConfig GetNextOrder() => LevelConfig.Orders[_nextIndex++];

    public void UpdateActiveOrdersTimers(float deltaTime)
    {
        for (int i = 0; i < _activeOrders.Count; i++)
        {
            _activeOrders[i].RemainingTime -= deltaTime;
        }
    }

    public void CheckForExpiredOrders()
    {
        _expired.Clear();
        for (int i = 0; i < _activeOrders.Count; i++)
        {
            if (_activeOrders[i].RemainingTime <= 0f)
            {
                _expired.Add(_activeOrders[i]);
            }
        }

        for (int i = 0; i < _expired.Count; i++)
        {
            _activeOrders.Remove(_expired[i]);
            OrderExpired?.Invoke(_expired[i]);
        }

        _expired.Clear();
    }

    public void CheckIfLevelEnded()
    {
        if (_nextIndex < LevelConfig.Orders.Length || _activeOrders.Count > 0)
        {
            return;
        }

        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        int rating = GetStarRating();

        // The stars and everything the level end's listeners store (the location's next level and
        // counter, the reward, the tutorial state) reach the disk as one write or not at all, so a
        // crash can neither count the stars without moving the level on nor count them twice.
        using (world.Preferences.BeginChange())
        {
            stars.PreviousValue = stars.Value;
            stars.Value += rating;
            stars.NumberOfNewStarsForLastLevel = rating;
            _levelEnded = true;
            world.Log.Info($"Level ended: {SolvedOrders} of {LevelConfig.Orders.Length} orders solved, {rating} star{(rating == 1 ? string.Empty : "s")}.", this);
            LevelEnded?.Invoke();
        }

        _levelStarted = false;
    }

    protected override void OnFrame()
    {
        if (!_levelStarted)
        {
            return;
        }

        float deltaTime = RequireWorld.Time.DeltaTime;
        _levelTimer += deltaTime;
        UpdateActiveOrdersTimers(deltaTime);
        CheckForExpiredOrders();
        if (CanAddOrders)
        {
            AddOrders();
        }

        CheckIfLevelEnded();
    }

    protected override void OnEnabled() => SubscribeDeliveries();

    protected override void OnDisabled() => UnsubscribeDeliveries();

    // The flag keeps a delivery point set before the first enabling from being subscribed twice.
    private void SubscribeDeliveries()
    {
        if (_orderDelivery is null || _servingDeliveries)
        {
            return;
        }

        _orderDelivery.ProductReceived += _serveOrder ??= ServeOrder;
        _servingDeliveries = true;
    }

    private void UnsubscribeDeliveries()
    {
        if (_orderDelivery is null || !_servingDeliveries)
        {
            return;
        }

        _orderDelivery.ProductReceived -= _serveOrder;
        _servingDeliveries = false;
    }

    private RuntimeOrder Prepared(int index, OrderConfig config)
    {
        if (!ReferenceEquals(_preparedFor, LevelConfig) || _prepared.Length != LevelConfig.Orders.Length)
        {
            OrderConfig[] orders = LevelConfig.Orders;
            _prepared = new RuntimeOrder[orders.Length];
            for (int i = 0; i < orders.Length; i++)
            {
                _prepared[i] = new RuntimeOrder(orders[i]);
            }

            _preparedFor = LevelConfig;
        }

        RuntimeOrder order = _prepared[index];

        // A configuration changed in place since: make the order for what is there now.
        return ReferenceEquals(order.Config, config) ? order : new RuntimeOrder(config);
    }

    private int FindOrderFor(IIngredient ingredient)
    {
        for (int i = 0; i < _activeOrders.Count; i++)
        {
            if (ingredient.Equals(_activeOrders[i].Config.Recipe.Output))
            {
                return i;
            }
        }

        return -1;
    }
}
