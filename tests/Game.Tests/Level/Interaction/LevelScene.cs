/*
 * Builds a headless kitchen one object at a time, for tests that wire collaborators by hand
 * instead of through a resolver. The add methods create an object, attach and construct its
 * components, and only then put it into the active scene of one world. Tests move cooks to and
 * from interactables through Cook and advance time with Run. Cooks share one set of preferences
 * for their coins, and tools and boards share one upgrades container. FakeInterceptor lets a test
 * decide whether an interaction may be taken over and counts how often it was.
 */
using Core.Coins;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Movement;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Kitchen;
using Quarvel.Entities;

namespace Game.Tests.Level.Interaction;

/// <summary>
/// A headless kitchen for interaction tests: cooks with hands, coins and a trigger, and the
/// kitchen objects they stand at. Objects are built detached and collaborators given before they
/// go live, as the resolvers do in a real scene.
/// </summary>
internal sealed class LevelScene
{
    /// <summary>
    /// A quarter second is exact in binary, so summed frames land on times such as 1 or 2 seconds
    /// without rounding error.
    /// </summary>
    public const float Frame = 0.25f;

    /// <summary>
    /// Property initializers run before this body, so the world gets the same preferences that
    /// AddCook later hands to the coin storages.
    /// </summary>
    public LevelScene()
    {
        World = new World(new WorldSettings { Preferences = Preferences });
        Upgrades = new FakeUpgradesStorageContainer(new List<ToolUpgradeData>());
        // The level 0 durations, 3 seconds here and 2 for the board below, differ from the default
        // base time of 1 in AddTool and AddBoard, so a test can tell which one was used.
        Pot = new ToolAsset { AssetId = "pot", Name = "Pot" }.Configure(
            id: "pot",
            durationLevels: new[] { new ToolDurationLevelData(0, 3f), new ToolDurationLevelData(10, 2f) },
            extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 5), new ToolExtraPriceLevelData(10, 8) });
        K.Board.Configure(id: "board", durationLevels: new[] { new ToolDurationLevelData(0, 2f) });
    }

    public KitchenFixture K { get; } = new();

    public MemoryPreferences Preferences { get; } = new();

    public World World { get; }

    public FakeUpgradesStorageContainer Upgrades { get; }

    public ToolAsset Pot { get; }

    /// <summary>The fallback output of every tool made here.</summary>
    public PrimitiveIngredientAsset Spoiled { get; } = new() { AssetId = "spoiled", Name = "Spoiled" };

    public Cook AddCook(string name = "cook", bool bot = false, float requiredTime = 1f)
    {
        var obj = new SceneObject(name);
        CachedEntity entity = obj.AddComponent<CachedEntity>();
        IngredientHolder hands = obj.AddComponent<IngredientHolder>();
        CoinsStorage coins = obj.AddComponent<CoinsStorage>();
        coins.Construct(new PreferencesCoinStorage(Preferences));
        // The marker has to be on the object before Place, so that it is already there when the
        // other components go live.
        if (bot)
        {
            obj.AddComponent<FakeBotMovement>();
        }

        InteractionTrigger trigger = obj.AddComponent<InteractionTrigger>();
        trigger.RequiredTime = requiredTime;
        trigger.Construct(entity);
        Place(obj);
        return new Cook(obj, entity, hands, trigger, coins);
    }

    /// <summary>
    /// Each tool made here carries the Pot asset, so two tools in one test share the same levels
    /// and the same upgrade identity.
    /// </summary>
    public InteractableStandaloneTool AddTool(IPotentialRecipeProvider recipes, CookingOperationAsset operation, float baseTime = 1f, bool forInterceptorsOnly = false, params IInteractionInterceptor[] interceptorComponents)
    {
        var obj = new SceneObject("tool");
        ToolId id = obj.AddComponent<ToolId>();
        id.ToolAsset = Pot;
        InteractableStandaloneTool tool = obj.AddComponent<InteractableStandaloneTool>().Configure(operation, Spoiled, baseTime, forInterceptorsOnly);
        tool.Construct(recipes, Upgrades, id);
        AddInterceptors(obj, interceptorComponents);
        Place(obj);
        return tool;
    }

    /// <summary>
    /// Builds two layers on one object: CuttingBoard does the timed work with the holder, and the
    /// returned InteractableCuttingBoard is the front a cook's trigger deals with.
    /// </summary>
    public InteractableCuttingBoard AddBoard(float baseCuttingTime = 1f, bool forInterceptorsOnly = false, params IInteractionInterceptor[] interceptorComponents)
    {
        var obj = new SceneObject("board");
        ToolId id = obj.AddComponent<ToolId>();
        id.ToolAsset = K.Board;
        IngredientHolder holder = obj.AddComponent<IngredientHolder>();
        CuttingBoard board = obj.AddComponent<CuttingBoard>().Configure(K.Cut, baseCuttingTime);
        board.Construct(holder, Upgrades, id);
        InteractableCuttingBoard front = obj.AddComponent<InteractableCuttingBoard>().Configure(forInterceptorsOnly);
        front.Construct(board);
        AddInterceptors(obj, interceptorComponents);
        Place(obj);
        return front;
    }

    public InteractableIngredientDispenser AddDispenser(PrimitiveIngredientAsset ingredient)
    {
        var obj = new SceneObject("dispenser");
        InteractableIngredientDispenser dispenser = obj.AddComponent<InteractableIngredientDispenser>().Configure(ingredient);
        Place(obj);
        return dispenser;
    }

    public InteractableTrashBin AddTrashBin()
    {
        var obj = new SceneObject("trash");
        InteractableTrashBin bin = obj.AddComponent<InteractableTrashBin>();
        Place(obj);
        return bin;
    }

    public PotentialRecipeProvider Recipes(params RecipeAsset[] recipes) => new() { List = new RecipeListAsset().With(recipes) };

    /// <summary>
    /// Steps whole frames only, rounding to the nearest: 1 second gives 4 frames, while 0.1 second
    /// gives 0.4, hence none.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        World.Loop.Run(frames, Frame);
    }

    /// <summary>
    /// Puts each interceptor on a child of its own, below the interactable. The cast throws for an
    /// interceptor that is not a Component, and an empty array adds no children.
    /// </summary>
    private static void AddInterceptors(SceneObject obj, IInteractionInterceptor[] interceptors)
    {
        foreach (IInteractionInterceptor interceptor in interceptors)
        {
            obj.CreateChild("interceptor").AddComponent((Component)interceptor);
        }
    }

    private void Place(SceneObject obj) => World.Scenes.ActiveScene.AddRoot(obj);

    private sealed class FakeBotMovement : Component, IBotMovement
    {
    }
}

/// <summary>
/// Enter and Leave call the trigger directly, so a test needs neither colliders nor positions to
/// bring a cook to an object.
/// </summary>
internal sealed record Cook(SceneObject Object, CachedEntity Entity, IngredientHolder Hands, InteractionTrigger Trigger, CoinsStorage Coins)
{
    public void Enter(IInteractable interactable) => Trigger.OnInteractableEntered(interactable);

    public void Leave(IInteractable interactable) => Trigger.OnInteractableLeft(interactable);
}

/// <summary>An interceptor component whose answer the test sets, recording what it took.</summary>
internal sealed class FakeInterceptor : Component, IInteractionInterceptor
{
    public bool Accepts { get; set; }

    public int Intercepted { get; private set; }

    /// <summary>
    /// The entity is ignored: the answer is the same for whoever asks, until the test changes
    /// Accepts.
    /// </summary>
    public bool CanIntercept(IEntity entity) => Accepts;

    public void Intercept(IEntity entity) => Intercepted++;
}
