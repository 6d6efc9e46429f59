using Core.Interaction;
using Core.Interaction.Tools;
using Core.Level;
using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Scenes;
using Game.Tests.Autoplay;
using Quarvel.Entities;

namespace Game.Tests.Assistance;

/// <summary>
/// A location scene from the repository's content with its assistance, before its level starts:
/// the test chooses the orders and puts things into the cook's hands, the tools and the boards.
/// </summary>
internal sealed class AssistedKitchen : IDisposable
{
    public const int SoupKitchen = 3;
    public const int HarbourCafe = 4;
    public const int BurgerBarge = 5;

    public AssistedKitchen(int scene, params string[] recipes)
    {
        Run = new GameRun(scene, autoplay: false);
        Assert.True(
            Run.World.Loop.RunUntil(() => Run.World.FindFirst<FindLevelAssistants>() is { HasFound: true }, 600, GameRun.Frame),
            "the level's assistants were not found");
        World world = Run.World;
        Assistant = world.FindFirst<RecipeAssistant>()!;
        Highlights = world.FindFirst<AssistanceHighlightSystem>()!;
        Screen = world.FindFirst<AssistantScreen>()!;
        Finder = world.FindFirst<FindLevelAssistants>()!;
        Orders = world.FindFirst<LevelOrders>()!;
        Cook = world.FindFirst<PlayerId>()!.SceneObject;
        Assert.False(Orders.IsLevelStarted);

        // The level's own orders are replaced by the test's, all there at once and in no hurry.
        Orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = recipes.Select(r => new OrderConfig { Recipe = Recipe(r), TimeToComplete = 1000 }).ToArray(),
        });
        foreach (string _ in recipes)
        {
            Orders.AddActiveOrder();
        }
    }

    public GameRun Run { get; }

    public RecipeAssistant Assistant { get; }

    public AssistanceHighlightSystem Highlights { get; }

    public AssistantScreen Screen { get; }

    public FindLevelAssistants Finder { get; }

    public LevelOrders Orders { get; }

    public SceneObject Cook { get; }

    public IEntity CookEntity => Cook.GetComponent<CachedEntity>()!;

    public IngredientHolder Hands => Cook.GetComponent<IngredientHolder>()!;

    public static RecipeAsset Recipe(string id) => GameRun.Database.GetAsset<RecipeAsset>(id + "_recipe");

    public static PrimitiveIngredientAsset Ingredient(string id) => GameRun.Database.GetAsset<PrimitiveIngredientAsset>(id);

    public static CookingOperationAsset Operation(string id) => GameRun.Database.GetAsset<CookingOperationAsset>(id);

    /// <summary>"tomato", "tomato+cut", "tomato_soup"...: an ingredient with the operations after '+' applied.</summary>
    public static IIngredient Value(string text)
    {
        string[] parts = text.Split('+');
        IIngredient value = Ingredient(parts[0]);
        foreach (string operation in parts.Skip(1))
        {
            value = value.Apply(Operation(operation));
        }

        return value;
    }

    public SceneObject Station(string name) => FindObject(name);

    public InteractableStandaloneTool Tool(string name) => Station(name).GetComponent<InteractableStandaloneTool>()!;

    public InteractableCuttingBoard Board(string name) => Station(name).GetComponent<InteractableCuttingBoard>()!;

    /// <summary>Hands <paramref name="value"/> to the cook and lets it use the station, as its trigger would.</summary>
    public void PutInto(string station, string value)
    {
        Hands.HeldIngredient = Value(value);
        Station(station).GetComponent<IInteractable>()!.Interact(CookEntity);
    }

    public void Step(float seconds) => Run.World.Loop.Run((int)MathF.Round(seconds / GameRun.Frame), GameRun.Frame);

    /// <summary>The names of the highlighted stations, in the set's order.</summary>
    public string[] Highlighted() => Highlights.Highlighted.Select(a => a.SceneObject.Name).ToArray();

    /// <summary>The names of the stations with a marker on screen.</summary>
    public string[] Marked() => Screen.CurrentAssistants.Select(m => m.Assistant.SceneObject.Name).ToArray();

    /// <summary>The names of the dispensers, tools and boards the cook's trigger would use now.</summary>
    public string[] Accepting()
    {
        var names = new List<string>();
        foreach (DispenserAssistant d in Finder.DispenserAssistants)
        {
            if (d.Dispenser.AcceptsInteractions)
            {
                names.Add(d.SceneObject.Name);
            }
        }

        foreach (CookingOperationAsset operation in Finder.ToolOperations)
        {
            names.AddRange(Finder.ToolsOf(operation).Where(t => t.Tool.AcceptsInteractions).Select(t => t.SceneObject.Name));
        }

        names.AddRange(Finder.CuttingBoardAssistants.Where(b => b.InteractableCuttingBoard.AcceptsInteractions).Select(b => b.SceneObject.Name));
        return names.ToArray();
    }

    public void Dispose() => Run.Dispose();

    private SceneObject FindObject(string name)
    {
        var all = new List<BaseAssistant>();
        Run.World.FindAll(all);
        return all.FirstOrDefault(a => a.SceneObject.Name == name)?.SceneObject
            ?? throw new InvalidOperationException($"no station '{name}'");
    }
}
