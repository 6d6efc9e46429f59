/*
 * Checks what happens when a cook hands over a dish: the coins paid, the order solved, and the
 * sequence of events. The Delivery helper wires orders, rewards and upgrades together, starts the
 * level, and then attaches handlers that write to the shared event log. Deliver fills the cook's
 * hands, clears that log and interacts, so a test sees just the events of the handover. Further
 * tests cover reward lookup, and how the dispenser and the trash bin treat full and empty hands.
 */
using Core.Coins;
using Core.Interaction;
using Core.Level;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.Level.Delivery;

public sealed class DeliveryTests
{
    private readonly LevelScene _scene = new();
    /// <summary>
    /// Event names in the order they were raised. Tests compare the whole list, so a reordered,
    /// missing or additional event fails them.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly Cook _cook;

    public DeliveryTests() => _cook = _scene.AddCook();

    /// <summary>
    /// Known prices for the sums below: soup 20, bread 5, tomato 300. An ingredient without a match
    /// in the list gets the fallback.
    /// </summary>
    private IngredientRewardProvider Rewards(int fallback = 1) => new()
    {
        RewardsList = new IngredientsRewardsListAsset().With(
            fallback,
            new IngredientReward { Ingredient = _scene.K.Soup, Reward = 20 },
            new IngredientReward { Ingredient = _scene.K.Bread, Reward = 5 },
            new IngredientReward { Ingredient = _scene.K.Tomato, Reward = 300 }),
    };

    private (InteractableOrderDelivery Delivery, LevelOrders Orders) Delivery(bool tutorial = false, float failedMultiplier = 0.1f, params PrimitiveIngredientAsset[] ordered)
    {
        LevelOrders orders = _scene.World.CreateObject("orders").AddComponent<LevelOrders>();
        // The limit matches the number of ordered dishes, so they can be active together; Math.Max
        // keeps it at one when nothing is ordered.
        orders.OrdersLimit = Math.Max(1, ordered.Length);
        orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = ordered.Select(dish => new OrderConfig
            {
                Recipe = _scene.K.Recipe(_scene.K.Boil, dish, new IngredientData(_scene.K.Onion)),
                TimeToComplete = 100,
            }).ToArray(),
        });

        var obj = new SceneObject("delivery");
        InteractableOrderDelivery delivery = obj.AddComponent<InteractableOrderDelivery>().Configure(tutorial, failedMultiplier);
        // The dependencies are handed over before the object joins the active scene, and the
        // orders learn about the delivery before the level starts.
        delivery.Construct(Rewards(), orders, _scene.Upgrades);
        _scene.World.Scenes.ActiveScene.AddRoot(obj);
        orders.SetDeliveries(delivery);
        orders.StartLevel();
        _scene.World.Loop.Run(ordered.Length + 1, LevelScene.Frame);

        // The handlers are attached after the start-up frames, so events from the setup do not
        // reach the log.
        delivery.GaveReward += () => _events.Add("gave reward");
        delivery.GaveRewardWithAmount += paid => _events.Add($"paid {paid.Amount} {(paid.IsInActiveOrders ? "wanted" : "unwanted")}");
        delivery.ProductReceived += dish => _events.Add("received");
        delivery.Interacted += () => _events.Add("interacted");
        orders.OrderSolved += order => _events.Add("solved");
        _cook.Hands.Changed += () => _events.Add("hands " + (_cook.Hands.HeldIngredient is null ? "empty" : "full"));
        return (delivery, orders);
    }

    private void Deliver(InteractableOrderDelivery delivery, IIngredient dish)
    {
        _cook.Hands.HeldIngredient = dish;
        // Filling the hands has just logged "hands full", so the log is cleared between that step
        // and the interaction.
        _events.Clear();
        delivery.Interact(_cook.Entity);
    }

    [Fact]
    public void A_wanted_dish_pays_its_reward_plus_the_tools_extra_price_then_solves_the_order()
    {
        // Setting a level unlocks the pot. Its extra price at level 0 is 5, so soup pays 20 + 5 =
        // 25.
        _scene.Upgrades.SetLevel(_scene.Pot, new ToolLevelData(0, 0));
        (InteractableOrderDelivery delivery, LevelOrders orders) = Delivery(ordered: _scene.K.Soup);

        Deliver(delivery, _scene.K.Soup.ApplyTool(_scene.Pot));

        // The orders subscribed to ProductReceived first, so they solve before the test's own handler hears it.
        Assert.Equal(new[] { "gave reward", "paid 25 wanted", "hands empty", "solved", "received", "interacted" }, _events);
        Assert.Equal(25, _cook.Coins.Amount);
        // The payment must also reach the stored preferences, not just the cook's running total.
        Assert.Equal(25, _scene.Preferences.GetInt(PreferencesCoinStorage.CoinsKey));
        Assert.Empty(orders.ActiveOrders);
        Assert.Same(_cook.Entity, delivery.LastEntity);
    }

    /// <summary>
    /// The base price is 20 in each row. Extra level 1 adds 8 and gives 28; the other rows each
    /// lack one condition and stay at 20.
    /// </summary>
    public static TheoryData<string, int> WantedPrices => new()
    {
        { "pot at extra level 1", 28 },
        { "locked pot", 20 },
        { "pot without the extra-price upgrade", 20 },
        { "no tool", 20 },
    };

    [Theory]
    [MemberData(nameof(WantedPrices))]
    public void The_extra_price_counts_only_for_an_unlocked_tool_with_the_upgrade(string maker, int expected)
    {
        ToolAsset pot = _scene.Pot;
        if (maker == "pot without the extra-price upgrade")
        {
            // This pot has an extra price of 5 in its table but the upgrade switched off, so the
            // table must be ignored even though the tool is unlocked.
            pot = new ToolAsset { AssetId = "plain" }.Configure(
                id: "plain", upgradeExtraPrice: false, extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 5) });
        }

        if (maker != "locked pot")
        {
            // The second number is the extra-price level. The locked case skips this call, because
            // a tool counts as unlocked once a level is set.
            _scene.Upgrades.SetLevel(pot, new ToolLevelData(0, maker == "pot at extra level 1" ? 1 : 0));
        }

        (InteractableOrderDelivery delivery, _) = Delivery(ordered: _scene.K.Soup);
        Deliver(delivery, maker == "no tool" ? _scene.K.Soup : _scene.K.Soup.ApplyTool(pot));

        Assert.Equal(expected, _cook.Coins.Amount);
    }

    /// <summary>
    /// The share is taken from the list price without the pot's extra price: tomato gives 300 x
    /// 0.21 = 63, where 305 would give 64. Bread gives 0.5, truncated to 0, and still raises the
    /// reward signal; a multiplier of zero raises none.
    /// </summary>
    [Theory]
    [InlineData("soup", 0.1f, 2, true)]
    [InlineData("bread", 0.1f, 0, true)]
    [InlineData("tomato", 0.21f, 63, true)]
    [InlineData("tomato", 0f, 0, false)]
    // 0.21 x 300 is 62.99999 in single precision; it must still pay 63.
    public void An_unwanted_dish_pays_the_truncated_failed_share_and_solves_nothing(string dish, float multiplier, int expected, bool gaveReward)
    {
        _scene.Upgrades.SetLevel(_scene.Pot, new ToolLevelData(0, 0));
        (InteractableOrderDelivery delivery, LevelOrders orders) = Delivery(false, multiplier, _scene.K.Onion);
        PrimitiveIngredientAsset asset = dish switch { "soup" => _scene.K.Soup, "bread" => _scene.K.Bread, _ => _scene.K.Tomato };

        Deliver(delivery, asset.ApplyTool(_scene.Pot));

        // The amount is announced even when it is 0, and the dish leaves the hands in each case.
        var expectedEvents = new List<string> { $"paid {expected} unwanted", "hands empty", "received", "interacted" };
        if (gaveReward)
        {
            expectedEvents.Insert(0, "gave reward");
        }

        Assert.Equal(expectedEvents, _events);
        Assert.Equal(expected, _cook.Coins.Amount);
        // The onion order must survive, since the delivered dish did not match it.
        Assert.Single(orders.ActiveOrders);
    }

    [Fact]
    public void On_the_tutorial_level_an_unwanted_dish_pays_nothing_and_only_gives_the_reward_signal()
    {
        (InteractableOrderDelivery delivery, _) = Delivery(tutorial: true, ordered: _scene.K.Onion);

        Deliver(delivery, _scene.K.Soup);

        // No "paid" entry appears: in the tutorial an unwanted dish skips the payment altogether
        // instead of paying the failed share.
        Assert.Equal(new[] { "gave reward", "hands empty", "received", "interacted" }, _events);
        Assert.Equal(0, _cook.Coins.Amount);
    }

    [Fact]
    public void On_the_tutorial_level_a_wanted_dish_pays_in_full()
    {
        (InteractableOrderDelivery delivery, _) = Delivery(tutorial: true, ordered: _scene.K.Soup);

        Deliver(delivery, _scene.K.Soup);

        Assert.Equal(20, _cook.Coins.Amount);
    }

    [Fact]
    public void A_processed_dish_gets_the_fallback_reward()
    {
        // An applied operation makes the lookup miss the tomato entry, whereas a tool mark alone,
        // as in the next line, still finds the 300.
        Assert.Equal(1, Rewards(fallback: 1).GetReward(_scene.K.CutTomato));
        Assert.Equal(300, Rewards().GetReward(_scene.K.Tomato.ApplyTool(_scene.Pot)));
    }

    [Fact]
    public void Dispenser_trash_and_delivery_refuse_the_wrong_hands()
    {
        InteractableIngredientDispenser dispenser = _scene.AddDispenser(_scene.K.Tomato);
        InteractableTrashBin bin = _scene.AddTrashBin();
        (InteractableOrderDelivery delivery, _) = Delivery(ordered: _scene.K.Soup);
        int interacted = 0;
        dispenser.Interacted += () => interacted++;
        bin.Interacted += () => interacted++;

        _cook.Hands.HeldIngredient = _scene.K.Bread;
        dispenser.Interact(_cook.Entity);
        Assert.Same(_scene.K.Bread, _cook.Hands.HeldIngredient);

        _cook.Hands.HeldIngredient = null;
        // Emptying the hands logs an event of its own, which would spoil the check for an empty
        // log below.
        _events.Clear();
        bin.Interact(_cook.Entity);
        delivery.Interact(_cook.Entity);

        Assert.Equal(0, interacted);
        Assert.Empty(_events);
        // A refused handover must not record the cook as the last one who delivered.
        Assert.Null(delivery.LastEntity);
    }

    [Fact]
    public void Dispenser_fills_empty_hands_and_the_bin_empties_full_ones()
    {
        InteractableIngredientDispenser dispenser = _scene.AddDispenser(_scene.K.Tomato);
        InteractableTrashBin bin = _scene.AddTrashBin();

        dispenser.Interact(_cook.Entity);
        Assert.Same(_scene.K.Tomato, _cook.Hands.HeldIngredient);
        bin.Interact(_cook.Entity);
        Assert.Null(_cook.Hands.HeldIngredient);

        Assert.True(bin.AcceptsInteractions);
        // A bin accepts from the start, while a dispenser can be switched off through its status.
        dispenser.SetInteractableStatus(false);
        Assert.False(dispenser.AcceptsInteractions);
    }

    [Fact]
    public void A_missing_entity_is_an_error_everywhere()
    {
        IInteractable[] interactables =
        {
            _scene.AddDispenser(_scene.K.Tomato),
            _scene.AddTrashBin(),
            Delivery().Delivery,
        };

        foreach (IInteractable interactable in interactables)
        {
            Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => interactable.CanInteract(null!)).ParamName);
            Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => interactable.Interact(null!)).ParamName);
        }
    }
}
