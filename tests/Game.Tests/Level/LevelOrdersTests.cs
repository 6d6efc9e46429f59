/*
 * Checks the life of a level's order list: when orders arrive, expire and are solved, how stars
 * are rated and stored, and when the level ends. Most tests go through Start, which configures a
 * level, logs its events as text with the level time and starts it. RunTo then advances the clock,
 * and a fake delivery point hands in dishes between frames. Stars are read back from the
 * preferences the world was created with.
 */
using Core.Level;
using Core.Recipes;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Kitchen;

namespace Game.Tests.Level;

public sealed class LevelOrdersTests
{
    /// <summary>
    /// Quarter seconds add up exactly, which lets the tests compare logged times as text, such as
    /// 3.25.
    /// </summary>
    private const float Frame = 0.25f;

    private readonly KitchenFixture _k = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly World _world;
    private readonly List<string> _events = new();
    private readonly FakeDelivery _delivery = new();

    public LevelOrdersTests()
    {
        _world = new World(new WorldSettings { Preferences = _preferences });
    }

    /// <summary>
    /// Start reads this once and gives the same recipe to all its orders, so any of them can be
    /// solved by the same soup.
    /// </summary>
    private RecipeAsset SoupRecipe => _k.Recipe(_k.Boil, _k.Soup, new IngredientData(_k.Tomato, _k.Cut));

    private LevelOrders Start(int limit, int[] stars, params (int Arrival, int Time)[] orders)
    {
        RecipeAsset recipe = SoupRecipe;
        var config = new LevelOrdersConfig
        {
            OrdersForStars = stars,
            Orders = orders.Select(o => new OrderConfig { Recipe = recipe, ArrivalTime = o.Arrival, TimeToComplete = o.Time }).ToArray(),
        };
        LevelOrders level = _world.CreateObject("level").AddComponent<LevelOrders>();
        level.OrdersLimit = limit;
        level.SetOrdersConfig(config);
        level.SetDeliveries(_delivery);
        level.OrderAdded += o => _events.Add($"added {Array.IndexOf(config.Orders, o.Config)} @{level.LevelTimer}");
        level.OrderExpired += o => _events.Add($"expired {Array.IndexOf(config.Orders, o.Config)} @{level.LevelTimer}");
        level.OrderSolved += o => _events.Add($"solved {Array.IndexOf(config.Orders, o.Config)} @{level.LevelTimer}");
        level.LevelEnded += () => _events.Add($"ended @{level.LevelTimer}");
        level.StartLevel();
        return level;
    }

    /// <summary>
    /// Steps until the timer is within a small tolerance of the target. It also stops when the
    /// level has ended, as the target might otherwise not be reached and the loop would not finish.
    /// </summary>
    private void RunTo(LevelOrders level, float seconds)
    {
        while (level.LevelTimer < seconds - 1e-4f && level.IsLevelStarted)
        {
            _world.Loop.Step(Frame);
        }
    }

    /// <summary>
    /// Solving order 0 at 3 leaves nothing active, so order 1 comes a frame later at 3.25, ahead of
    /// its arrival time of 5. Order 2 then finds order 1 active and has to wait for its own time,
    /// 6.
    /// </summary>
    [Fact]
    public void With_no_order_active_the_next_arrives_at_once_then_later_ones_wait_for_their_time()
    {
        LevelOrders level = Start(2, new[] { 1 }, (0, 20), (5, 20), (6, 20));
        RunTo(level, 3f);
        _delivery.Deliver(_k.Soup);
        RunTo(level, 6f);

        Assert.Equal(new[] { "added 0 @0.25", "solved 0 @3", "added 1 @3.25", "added 2 @6" }, _events);
    }

    /// <summary>
    /// Both orders are due at 0, but the limit of one holds the second back. The first has 2
    /// seconds from its arrival at 0.25 and so runs out at 2.25.
    /// </summary>
    [Fact]
    public void With_limit_one_the_next_order_waits_for_a_free_place_and_takes_an_expired_one_in_the_same_step()
    {
        LevelOrders level = Start(1, new[] { 1 }, (0, 2), (0, 10));
        RunTo(level, 4f);

        // The first expires when its time reaches exactly 0; the second arrives in that same step.
        Assert.Equal(new[] { "added 0 @0.25", "expired 0 @2.25", "added 1 @2.25" }, _events);
    }

    [Fact]
    public void One_delivery_solves_the_older_of_two_equal_orders_and_a_stranger_dish_changes_nothing()
    {
        LevelOrders level = Start(3, new[] { 1 }, (0, 30), (0, 30));
        RunTo(level, 1f);
        RuntimeOrder older = level.ActiveOrders[0];

        _delivery.Deliver(_k.Onion);
        Assert.Equal(2, level.ActiveOrders.Count);

        // A tool applied to the soup does not stop it from matching an order, whereas a further
        // operation makes it another dish, as the last assertion shows.
        _delivery.Deliver(_k.Soup.ApplyTool(_k.Board));
        Assert.DoesNotContain(older, level.ActiveOrders);
        Assert.Equal(1, level.SolvedOrders);
        Assert.True(level.IsInActiveOrders(_k.Soup));
        Assert.False(level.IsInActiveOrders(_k.Soup.Apply(_k.Cut)));
    }

    /// <summary>
    /// Each row holds the thresholds, the orders solved and the stars expected. With 4 solved,
    /// thresholds 1 and 3 are reached but not 5, in whatever order they are listed. A threshold of
    /// 0 counts with nothing solved, and no thresholds give no stars.
    /// </summary>
    public static TheoryData<int[], int, int> Ratings => new()
    {
        { new[] { 1, 3, 5 }, 4, 2 },
        { new[] { 5, 1, 3 }, 4, 2 },
        { new[] { 1, 3, 5 }, 0, 0 },
        { new[] { 0, 3 }, 0, 1 },
        { System.Array.Empty<int>(), 9, 0 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void Star_rating_counts_the_thresholds_reached(int[] thresholds, int solved, int expected)
    {
        // Ten orders for at most nine deliveries leave at least one unsolved, so the level is
        // still running when the rating is read.
        LevelOrders level = Start(10, thresholds, Enumerable.Repeat((0, 100), 10).ToArray());
        RunTo(level, 1f);
        for (int i = 0; i < solved; i++)
        {
            _delivery.Deliver(_k.Soup);
        }

        Assert.Equal(expected, level.GetStarRating());
    }

    /// <summary>
    /// Two solved orders reach thresholds 1 and 2 but not 5. The two new stars raise the stored 7
    /// to 9, and 7 is kept under the previous key.
    /// </summary>
    [Fact]
    public void The_level_end_adds_the_stars_to_the_stored_count_once()
    {
        _preferences.SetInt(CurrentNumberOfStars.Key, 7);
        LevelOrders level = Start(2, new[] { 1, 2, 5 }, (0, 30), (0, 30));
        RunTo(level, 1f);
        _delivery.Deliver(_k.Soup);
        _delivery.Deliver(_k.Soup);
        // Taken after the last delivery and before the frames in which the level ends, so the
        // difference is what the ending itself wrote.
        int flushes = _preferences.FlushCount;
        _world.Loop.Run(4, Frame);

        Assert.Single(_events, e => e.StartsWith("ended", StringComparison.Ordinal));
        Assert.Equal(7, _preferences.GetInt(CurrentNumberOfStars.KeyPrev));
        Assert.Equal(9, _preferences.GetInt(CurrentNumberOfStars.Key));
        Assert.Equal(2, CurrentNumberOfStars.Of(_world).NumberOfNewStarsForLastLevel);

        // Both star values (and whatever the listeners store) are one write.
        Assert.Equal(flushes + 1, _preferences.FlushCount);
        Assert.False(level.IsLevelStarted);

        // A level runs once: starting it again after its end neither restarts it nor adds its stars again.
        level.StartLevel();
        _world.Loop.Run(4, Frame);

        Assert.False(level.IsLevelStarted);
        Assert.Single(_events, e => e.StartsWith("ended", StringComparison.Ordinal));
        Assert.Equal(9, _preferences.GetInt(CurrentNumberOfStars.Key));
    }

    /// <summary>
    /// The star threshold of 0 is met without any order, so the empty level still earns one star,
    /// and with nothing stored before, the count becomes 1.
    /// </summary>
    [Fact]
    public void A_level_without_orders_ends_in_its_first_frame_and_nothing_runs_before_the_start()
    {
        LevelOrders level = _world.CreateObject("level").AddComponent<LevelOrders>();
        level.SetOrdersConfig(new LevelOrdersConfig { OrdersForStars = new[] { 0, 1 } });
        int ended = 0;
        level.LevelEnded += () => ended++;
        _world.Loop.Run(3, Frame);
        Assert.Equal(0, ended);

        level.StartLevel();
        _world.Loop.Step(Frame);

        Assert.Equal(1, ended);
        Assert.Equal(1, CurrentNumberOfStars.Of(_world).Value);
    }

    /// <summary>
    /// The dish delivered while disabled is lost, not kept for later. The second order also guards
    /// against a double subscription after enabling, which would solve two orders with one dish.
    /// </summary>
    [Fact]
    public void Disabling_stops_serving_deliveries_until_enabled_again()
    {
        LevelOrders level = Start(2, new[] { 1 }, (0, 30), (0, 30));
        RunTo(level, 1f);
        level.Enabled = false;

        _delivery.Deliver(_k.Soup);
        Assert.Equal(0, level.SolvedOrders);

        level.Enabled = true;
        _delivery.Deliver(_k.Soup);
        Assert.Equal(1, level.SolvedOrders);
    }

    /// <summary>
    /// The delivery point is set while the object is inactive, so both setting it and activating
    /// the object could subscribe to it. Two equal orders make that visible: a dish served twice
    /// would solve both.
    /// </summary>
    [Fact]
    public void A_delivery_point_set_before_the_component_is_enabled_serves_each_dish_once()
    {
        SceneObject obj = _world.CreateObject("level");
        obj.SetActive(false);
        LevelOrders level = obj.AddComponent<LevelOrders>();
        level.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[] { new OrderConfig { Recipe = SoupRecipe, TimeToComplete = 30 }, new OrderConfig { Recipe = SoupRecipe, TimeToComplete = 30 } },
        });
        level.SetDeliveries(_delivery);
        obj.SetActive(true);
        level.OrdersLimit = 2;
        level.StartLevel();
        // Both orders have no arrival time set and the limit is 2, so this single step brings them
        // both.
        _world.Loop.Step(Frame);

        _delivery.Deliver(_k.Soup);

        Assert.Equal(1, level.SolvedOrders);
        Assert.Single(level.ActiveOrders);
    }

    /// <summary>
    /// Deliver raises the event synchronously, so tests can check the result without a frame in
    /// between. With no subscriber it does nothing.
    /// </summary>
    private sealed class FakeDelivery : IOrderDeliveryPoint
    {
        public event Action<IIngredient>? ProductReceived;

        public void Deliver(IIngredient dish) => ProductReceived?.Invoke(dish);
    }
}
