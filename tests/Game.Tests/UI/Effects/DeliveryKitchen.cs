/*
 * Sets up the smallest kitchen in which a dish can be delivered, on top of a LevelScene owned by
 * the caller. The constructor builds the order list and the delivery point, lets the caller attach
 * hooks, then starts the level. After that, Deliver can be called as often as a test needs.
 */
using Core.Interaction;
using Core.Level;
using Core.Recipes;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.UI.Effects;

/// <summary>A cook, one order for soup and the delivery point, for the feedback hung on deliveries.</summary>
internal sealed class DeliveryKitchen
{
    public DeliveryKitchen(LevelScene scene, Action<SceneObject>? decorate = null)
    {
        Scene = scene;
        Cook = scene.AddCook();
        Orders = scene.World.CreateObject("orders").AddComponent<LevelOrders>();
        Orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[] { new OrderConfig { Recipe = scene.K.Recipe(scene.K.Boil, scene.K.Soup, new IngredientData(scene.K.Onion)), TimeToComplete = 100 } },
        });

        var obj = new SceneObject("delivery");
        Delivery = obj.AddComponent<InteractableOrderDelivery>();
        // Soup and bread both have a reward, but only soup is ordered, so tests can deliver a
        // wanted or an unwanted dish.
        Delivery.Construct(
            new IngredientRewardProvider
            {
                RewardsList = new IngredientsRewardsListAsset().With(
                    1,
                    new IngredientReward { Ingredient = scene.K.Soup, Reward = 25 },
                    new IngredientReward { Ingredient = scene.K.Bread, Reward = 30 }),
            },
            Orders,
            scene.Upgrades);
        // Runs once the delivery point is constructed but before it enters the scene, so hooks can
        // fetch the finished component and be constructed themselves before they go live.
        decorate?.Invoke(obj);
        scene.World.Scenes.ActiveScene.AddRoot(obj);
        // The delivery point is registered before the level starts, and two frames pass so that
        // the level is running when the constructor returns.
        Orders.SetDeliveries(Delivery);
        Orders.StartLevel();
        scene.World.Loop.Run(2, LevelScene.Frame);
    }

    public LevelScene Scene { get; }

    public Cook Cook { get; }

    public LevelOrders Orders { get; }

    public InteractableOrderDelivery Delivery { get; }

    /// <summary>
    /// Puts the dish straight into the cook's hands, replacing what was there, and interacts in the
    /// same call without stepping a frame.
    /// </summary>
    public void Deliver(IIngredient dish)
    {
        Cook.Hands.HeldIngredient = dish;
        Delivery.Interact(Cook.Entity);
    }
}
