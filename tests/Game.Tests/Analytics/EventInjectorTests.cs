/*
 * Checks that game events reach analytics as the right messages, with RecordingAnalytics standing
 * in for a real service. Both tests attach an injector through the Injector helper, cause the
 * event by ending a level or buying from FakePurchases, and compare the recorded strings. xUnit
 * builds a new instance for each case, so the scene and the recorded list start fresh.
 */
using Analytics;
using Core.Level;
using Core.Recipes;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.Analytics;

public sealed class EventInjectorTests
{
    private readonly LevelScene _scene = new();
    private readonly RecordingAnalytics _analytics = new();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_level_end_sends_one_progression_event_with_the_star_rating_as_score(int solved, int stars)
    {
        RecipeAsset soup = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Onion));
        LevelOrders orders = _scene.World.CreateObject("orders").AddComponent<LevelOrders>();
        orders.OrdersLimit = 3;
        orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1, 2, 3 },
            Orders = Enumerable.Range(0, 3).Select(_ => new OrderConfig { Recipe = soup, TimeToComplete = 2 }).ToArray(),
        });
        Injector<LevelCompleteEventInjector, LevelOrders>(orders);
        orders.StartLevel();
        _scene.Run(0.5f);
        for (int i = 0; i < solved; i++)
        {
            orders.ServeOrder(_scene.K.Soup);
        }

        // With solved at 0 nothing is served, so the level can end only by its orders running out
        // during this run, and no star threshold is reached.
        _scene.Run(5f);
        Assert.Equal(new[] { $"progression complete stars {stars}" }, _analytics.Sent);
    }

    [Fact]
    public void Two_purchases_send_two_tool_upgrade_events_and_a_disabled_injector_sends_nothing()
    {
        FakePurchases shop = _scene.World.CreateObject("shop").AddComponent<FakePurchases>();
        ToolUpgradeEventInjector injector = Injector<ToolUpgradeEventInjector, IToolUpgradePurchases>(shop);

        shop.Buy();
        shop.Buy();
        Assert.Equal(new[] { "design tool_upgrade", "design tool_upgrade" }, _analytics.Sent);

        injector.Enabled = false;
        shop.Buy();
        Assert.Equal(2, _analytics.Sent.Count);

        // The count goes from 2 to 3, not 4: the purchase made while disabled is not sent late,
        // and enabling again does not subscribe twice.
        injector.Enabled = true;
        shop.Buy();
        Assert.Equal(3, _analytics.Sent.Count);
    }

    private TInjector Injector<TInjector, TCore>(TCore core)
        where TInjector : Component, new()
        where TCore : class
    {
        // The object joins the scene only after Construct, so the injector has its core and
        // analytics before the scene can run it.
        var obj = new SceneObject(typeof(TInjector).Name);
        TInjector injector = obj.AddComponent<TInjector>();
        ((EventInjector<TCore>)(object)injector).Construct(core, _analytics);
        _scene.World.Scenes.ActiveScene.AddRoot(obj);
        return injector;
    }

    private sealed class FakePurchases : Component, IToolUpgradePurchases
    {
        public event Action? BoughtToolUpgrade;

        public void Buy() => BoughtToolUpgrade?.Invoke();
    }
}
