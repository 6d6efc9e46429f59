/*
 * Plays complete levels in which injection, physics and the order list work together. The
 * constructor sets up the globals first: a dependency container with recipes, rewards, orders,
 * upgrades and coin storage. BuildLevel then creates the cook and the stations under one object
 * with a resolver, adds it to the scene and starts the orders. Tests jump the cook to a station
 * with WalkTo, let time pass with Run and look at the hands, the orders or the trigger. Stations
 * stand on the x axis at 3, 6, 9 and 12, with the cook starting at 0.
 */
using System.Numerics;
using Core.Coins;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Level;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Kitchen;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.Entities;

namespace Game.Tests.Level;

/// <summary>
/// A whole kitchen on the headless loop: the resolver injects every object, the cook's trigger
/// volume meets the objects' trigger volumes through the physics, and the cook is walked from
/// station to station.
/// </summary>
public sealed class KitchenSceneTests : IDisposable
{
    private const float Frame = 0.25f;

    private readonly KitchenFixture _k = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly World _world;
    private readonly SceneObject _globals;
    private readonly LevelOrders _orders;
    /// <summary>
    /// The level 0 duration of 2 seconds is shorter than the base time of 5 given to the pot in
    /// BuildLevel, so the timings in the tests show that the asset's value is used.
    /// </summary>
    private readonly ToolAsset _pot = new ToolAsset { AssetId = "pot", Name = "Pot" }.Configure(
        id: "pot", durationLevels: new[] { new ToolDurationLevelData(0, 2f) }, extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 5) });
    private readonly FakeUpgradesStorageContainer _upgrades = new(new List<ToolUpgradeData>());

    private SceneObject _cook = null!;

    public KitchenSceneTests()
    {
        _world = new World(new WorldSettings { Preferences = _preferences });
        // The recipe asks for a tomato that has been cut, which forces the dish through the board
        // before the pot.
        RecipeAsset soup = _k.Recipe(_k.Boil, _k.Soup, new IngredientData(_k.Tomato, _k.Cut));

        // The globals enter the scene before any level does, so the container is filled by the
        // time the level's resolver needs it.
        _globals = new SceneObject("globals");
        _globals.AddComponent<RootDependencyContainer>();
        ListDependencyContainer list = _globals.AddComponent<ListDependencyContainer>();
        PotentialRecipeProvider recipes = _globals.CreateChild("recipes").AddComponent<PotentialRecipeProvider>();
        recipes.List = new RecipeListAsset().With(soup);
        IngredientRewardProvider rewards = _globals.CreateChild("rewards").AddComponent<IngredientRewardProvider>();
        rewards.RewardsList = new IngredientsRewardsListAsset().With(1, new IngredientReward { Ingredient = _k.Soup, Reward = 20 });
        _orders = _globals.CreateChild("orders").AddComponent<LevelOrders>();
        _orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[] { new OrderConfig { Recipe = soup, TimeToComplete = 100 } },
        });
        list.Add(recipes);
        list.Add(rewards);
        list.Add(_orders);
        list.Add(_upgrades);
        list.Add(new PreferencesCoinStorage(_preferences));
        _world.Scenes.ActiveScene.AddRoot(_globals);
    }

    public void Dispose() => _globals.SetActive(false);

    /// <summary>
    /// Makes a station with a trigger volume 1 unit wide. The cook's reach of 0.6 touches it from
    /// up to 1.1 units away, well under the 3 units between stations. The ToolId is added just for
    /// stations that are given a tool asset.
    /// </summary>
    private SceneObject Station(SceneObject level, string name, float x, ToolAsset? tool = null)
    {
        SceneObject station = level.CreateChild(name);
        station.Transform.Position = new Vector3(x, 0f, 0f);
        station.AddComponent<PhysicsBody>();
        station.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 2f, 1f) });
        if (tool is not null)
        {
            station.AddComponent<ToolId>().ToolAsset = tool;
        }

        return station;
    }

    /// <summary>
    /// Must run before Hands, WalkTo or anything else that uses the cook, since it creates him. The
    /// whole tree is put together detached and added in one go, so that the resolver finds every
    /// component when the level goes live.
    /// </summary>
    private InteractableOrderDelivery BuildLevel(bool bot = false)
    {
        var level = new SceneObject("level");
        level.AddComponent<Resolver>();

        _cook = level.CreateChild("cook");
        _cook.AddComponent<CachedEntity>();
        _cook.AddComponent<IngredientHolder>();
        _cook.AddComponent<CoinsStorage>();
        _cook.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // The marker is the only difference between a bot and a player here.
        if (bot)
        {
            _cook.AddComponent<BotMarker>();
        }

        SceneObject reach = _cook.CreateChild("reach");
        reach.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.6f, Center = new Vector3(0f, 0.9f, 0f) });
        reach.AddComponent<InteractionTrigger>();

        Station(level, "dispenser", 3f).AddComponent<InteractableIngredientDispenser>().Configure(_k.Tomato);

        SceneObject board = Station(level, "board", 6f, _k.Board);
        board.AddComponent<IngredientHolder>();
        board.AddComponent<CuttingBoard>().Configure(_k.Cut, 1f);
        board.AddComponent<InteractableCuttingBoard>();

        // Onion is the fallback output, so a recipe that was not found would give a dish that
        // differs from the expected soup.
        Station(level, "pot", 9f, _pot).AddComponent<InteractableStandaloneTool>().Configure(_k.Boil, _k.Onion, 5f);
        InteractableOrderDelivery delivery = Station(level, "delivery", 12f).AddComponent<InteractableOrderDelivery>();

        _world.Scenes.ActiveScene.AddRoot(level);
        // The orders live among the globals and cannot know the level's delivery point, so it is
        // handed over before the level starts.
        _orders.SetDeliveries(delivery);
        _orders.StartLevel();
        return delivery;
    }

    private IngredientHolder Hands => _cook.GetComponent<IngredientHolder>()!;

    /// <summary>
    /// Jumps straight to the position without passing what lies between; leaving and entering
    /// volumes shows up as the loop runs.
    /// </summary>
    private void WalkTo(float x) => _cook.Transform.Position = new Vector3(x, 0f, 0f);

    /// <summary>
    /// Rounds to whole frames, so 0.75 seconds is 3 frames and 1 second is 4.
    /// </summary>
    private void Run(float seconds) => _world.Loop.Run((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void A_dish_goes_from_dispenser_over_board_and_pot_to_the_delivery_and_solves_the_order()
    {
        _upgrades.Unlock(_pot);
        InteractableOrderDelivery delivery = BuildLevel();
        Run(Frame);
        Assert.Single(_orders.ActiveOrders);

        WalkTo(3f);
        // The trigger keeps its default required time, which the test expects to be 1 second:
        // after 3 frames the hands are still empty, and the fourth brings the tomato.
        Run(0.75f);
        Assert.Null(Hands.HeldIngredient);
        Run(0.25f);
        Assert.Same(_k.Tomato, Hands.HeldIngredient);

        // One second to put the tomato down, one second of cutting.
        WalkTo(6f);
        Run(1f);
        Assert.Null(Hands.HeldIngredient);
        Run(1f);
        Assert.True(Hands.HeldIngredient!.ContainsOperation(_k.Cut));

        // One second to put it in, two of boiling, one to take the soup out.
        WalkTo(9f);
        Run(4f);
        Assert.True(_k.Soup.Equals(Hands.HeldIngredient));
        Assert.Same(_pot, Hands.HeldIngredient!.AppliedTool);

        WalkTo(12f);
        Run(1f);

        Assert.Null(Hands.HeldIngredient);
        Assert.Empty(_orders.ActiveOrders);
        Assert.Equal(1, _orders.SolvedOrders);
        // The 25 coins are the soup's reward of 20 plus the pot's extra price of 5 at level 0.
        Assert.Equal(25, _cook.GetComponent<CoinsStorage>()!.Amount);
        Assert.Equal(25, _preferences.GetInt(PreferencesCoinStorage.CoinsKey));
        Assert.Same(_cook.GetComponent<CachedEntity>(), delivery.LastEntity);
    }

    /// <summary>
    /// Of the 1.5 seconds at the board, 1 goes into putting the tomato down and 0.5 into cutting,
    /// which gives a progress of about 0.5. The 2 seconds away would have finished the cutting, so
    /// an equal progress afterwards proves the pause.
    /// </summary>
    [Fact]
    public void Walking_away_from_the_board_pauses_the_cutting_and_ends_the_interaction()
    {
        BuildLevel();
        InteractableCuttingBoard board = _world.Scenes.ActiveScene.Find("level/board")!.GetComponent<InteractableCuttingBoard>()!;
        int stopped = 0;
        board.StoppedInteraction += () => stopped++;
        // The tomato is put straight into the hands, which skips the walk to the dispenser.
        Hands.HeldIngredient = _k.Tomato;

        WalkTo(6f);
        Run(1.5f);
        float progress = board.CuttingBoard.Progress;
        WalkTo(0f);
        Run(2f);

        Assert.InRange(progress, 0.4f, 0.8f);
        Assert.Equal(progress, board.CuttingBoard.Progress);
        Assert.Equal(1, stopped);
        Assert.Null(board.ActiveInteractor);
        Assert.Empty(_cook.Find("reach")!.GetComponent<InteractionTrigger>()!.Interactables);
    }

    [Fact]
    public void An_interactable_switched_off_under_the_cook_is_left()
    {
        BuildLevel();
        InteractionTrigger trigger = _cook.Find("reach")!.GetComponent<InteractionTrigger>()!;
        SceneObject dispenser = _world.Scenes.ActiveScene.Find("level/dispenser")!;
        WalkTo(3f);
        // Half a second is enough for the volumes to meet but too short for the tomato to be
        // handed over.
        Run(0.5f);
        Assert.Single(trigger.Interactables);

        // No frame runs before the next assertion, so the trigger has to drop the dispenser during
        // this call and not on a later physics step.
        dispenser.SetActive(false);

        Assert.Empty(trigger.Interactables);
        Run(1f);
        Assert.Null(Hands.HeldIngredient);
    }

    /// <summary>
    /// Empty hands mean the pot took the tomato. The 2 seconds are chosen to fall in between:
    /// putting it in takes 1 and boiling 2, so the soup cannot be back in the hands yet.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_cook_standing_at_a_tool_switched_off_for_the_orders_uses_it_only_when_it_is_a_bot(bool bot, bool used)
    {
        BuildLevel(bot);
        _world.Scenes.ActiveScene.Find("level/pot")!.GetComponent<InteractableStandaloneTool>()!.SetToolStatus(false);
        Hands.HeldIngredient = _k.CutTomato;

        WalkTo(9f);
        Run(2f);

        Assert.Equal(used, Hands.HeldIngredient is null);
    }

    private sealed class BotMarker : Component, Core.Movement.IBotMovement
    {
    }
}
