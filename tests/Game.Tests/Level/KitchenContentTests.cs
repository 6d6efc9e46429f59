/*
 * Loads a small scene written in JSON together with the game's real kitchen data and plays it
 * through. The constructor assembles a temporary content root, loads the database from it and
 * builds the scene's objects into a list. The test then does by hand what a resolver would do,
 * constructing components with their collaborators, and adds the objects to a world. After that it
 * moves the cook from dispenser to board and lets frames pass. Dispose removes the temporary root.
 */
using System.Numerics;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Data;
using Quarvel.Entities;

namespace Game.Tests.Level;

/// <summary>Kitchen objects authored in JSON against the real kitchen data set load and work.</summary>
public sealed class KitchenContentTests : IDisposable
{
    /// <summary>
    /// Asset fields hold ids that must exist in the copied kitchen data, and object references are
    /// paths from the root, such as Board/Indicator/Bar. The stations stand 3 units apart so that
    /// the cook's reach of 0.6 touches one at a time. The base times of 9 and 20 differ on purpose
    /// from the 3 and 8 seconds the test expects, so a tool that fell back to them would be
    /// noticed.
    /// </summary>
    private const string Scene = """
        {
          "scene": "kitchen_objects",
          "objects": [
            {
              "name": "Cook",
              "components": [
                { "type": "CachedEntity" },
                { "type": "IngredientHolder" },
                { "type": "CharacterController", "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0] },
              ],
              "children": [
                { "name": "Reach", "components": [
                    { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.6, "Center": [0, 0.9, 0] },
                    { "type": "InteractionTrigger", "_requiredTime": 0.5 },
                ] },
              ],
            },
            {
              "name": "Dispenser", "position": [3, 0, 0],
              "components": [
                { "type": "PhysicsBody" },
                { "type": "BoxCollider", "IsTrigger": true },
                { "type": "InteractableIngredientDispenser", "_ingredient": "tomato" },
              ],
            },
            {
              "name": "Board", "position": [6, 0, 0],
              "components": [
                { "type": "PhysicsBody" },
                { "type": "BoxCollider", "IsTrigger": true },
                { "type": "ToolId", "_toolAsset": "cutting_board" },
                { "type": "IngredientHolder" },
                { "type": "CuttingBoard", "_cuttingOperation": "cut", "_baseCuttingTime": 9 },
                { "type": "InteractableCuttingBoard" },
              ],
              "children": [
                { "name": "Indicator",
                  "components": [{ "type": "ProcessProgressIndicator",
                    "_fill": { "path": "Board/Indicator/Bar", "component": "Image" },
                    "_fillParent": "Board/Indicator/Bar", "_checkMark": "Board/Indicator/Check" }],
                  "children": [
                    { "name": "Bar", "components": [{ "type": "Image" }] },
                    { "name": "Check" },
                  ] },
              ],
            },
            {
              "name": "Pot", "position": [9, 0, 0],
              "components": [
                { "type": "PhysicsBody" },
                { "type": "BoxCollider", "IsTrigger": true },
                { "type": "ToolId", "_toolAsset": "pot" },
                { "type": "InteractableStandaloneTool", "_operation": "boil", "_fallbackOutput": "spoiled_dish", "_baseTime": 20 },
              ],
            },
            { "name": "Delivery", "components": [{ "type": "InteractableOrderDelivery", "_isOnTutorialLevel": true, "_failedMultiplier": 0.5 }] },
            { "name": "Bin", "components": [{ "type": "InteractableTrashBin" }] },
          ],
        }
        """;

    /// <summary>
    /// The fresh GUID keeps test runs that overlap from writing into each other's directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stovetop-kitchen-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly ContentDatabase _db;
    private readonly List<SceneObject> _roots = new();

    /// <summary>
    /// The directories, the data and the build list must be in place before the database is loaded,
    /// because it reads them from this root.
    /// </summary>
    public KitchenContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "kitchen"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Copying the data files lets the test add its own scene and build list without touching
        // the real content directory.
        foreach (string file in Directory.GetFiles(Path.Combine(GameContentTests.ContentDirectory(), "kitchen"), "*.json"))
        {
            File.Copy(file, Path.Combine(_root, "kitchen", Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(_root, "scenes", "kitchen_objects.json"), Scene);
        File.WriteAllText(Path.Combine(_root, "build.json"), """{ "scenes": ["kitchen_objects"] }""");
        _db = ContentDatabase.Load(_root, GameContentTests.GameTypes(), Core.UI.GameSpriteSheets.CreateRegistry());
        // Build does its work while it is enumerated, so the loop must run to the end for the list
        // of roots to be complete; the yielded numbers are not needed.
        foreach (float unused in _db.Scenes.Build(0, _roots))
        {
            _ = unused;
        }
    }

    /// <summary>
    /// A directory that cannot be deleted because of an IOException, such as a file still in use,
    /// is left behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Single makes a missing or doubled object name fail here, not later as a null.
    /// </summary>
    private SceneObject Root(string name) => _roots.Single(r => r.Name == name);

    /// <summary>
    /// With frames of 0.25 seconds and a required time of 0.5, an interaction takes 2 frames. The
    /// board's 3 seconds of cutting take 12 more.
    /// </summary>
    [Fact]
    public void The_authored_kitchen_cuts_a_dispensed_tomato_for_the_boards_level_zero_time()
    {
        var upgrades = new FakeUpgradesStorageContainer(new List<ToolUpgradeData>());
        var recipes = new PotentialRecipeProvider { List = _db.GetAsset<RecipeListAsset>("all_recipes") };
        SceneObject cook = Root("Cook"), board = Root("Board"), pot = Root("Pot");
        IEntity entity = cook.GetComponent<CachedEntity>()!;
        cook.Find("Reach")!.GetComponent<InteractionTrigger>()!.Construct(entity);
        CuttingBoard cutting = board.GetComponent<CuttingBoard>()!;
        cutting.Construct(board.GetComponent<IngredientHolder>()!, upgrades, board.GetComponent<ToolId>()!);
        board.GetComponent<InteractableCuttingBoard>()!.Construct(cutting);
        board.Find("Indicator")!.GetComponent<ProcessProgressIndicator>()!.Construct(cutting);
        InteractableStandaloneTool tool = pot.GetComponent<InteractableStandaloneTool>()!;
        tool.Construct(recipes, upgrades, pot.GetComponent<ToolId>()!);
        // The objects go live only now, after the Construct calls above, so their first frame
        // already has its collaborators.
        _world.Scenes.ActiveScene.AddRoots(_roots);
        IngredientHolder hands = cook.GetComponent<IngredientHolder>()!;

        // Comparing references shows that the ids in the JSON resolved to the database's own
        // instances and not to equal copies.
        Assert.Same(_db.GetAsset<PrimitiveIngredientAsset>("tomato"), Root("Dispenser").GetComponent<InteractableIngredientDispenser>()!.Ingredient);
        Assert.Same(_db.GetAsset<CookingOperationAsset>("boil"), tool.CookingOperation);
        Assert.Equal(8f, tool.ActualTime);
        Assert.Equal(3f, cutting.ActualCuttingTime);

        // Setting the position moves the cook at once. The physics has to notice the overlap with
        // the station during the frames that follow.
        cook.Transform.Position = new Vector3(3f, 0f, 0f);
        _world.Loop.Run(2, 0.25f);
        Assert.NotNull(hands.HeldIngredient);

        cook.Transform.Position = new Vector3(6f, 0f, 0f);
        // Two frames put the tomato down and six cut it: 1.5 of 3 seconds, a fill of 0.5. The
        // range asserted below leaves room for a frame or two of difference.
        _world.Loop.Run(2 + 6, 0.25f);
        Assert.True(board.Find("Indicator/Bar")!.ActiveSelf);
        Assert.InRange(board.Find("Indicator/Bar")!.GetComponent<Image>()!.FillAmount, 0.4f, 0.7f);
        // Seven more frames make 13 of cutting, one beyond the 12 needed, after which the tomato
        // is back in the cook's hands without a further wait.
        _world.Loop.Run(7, 0.25f);

        Assert.True(hands.HeldIngredient!.ContainsOperation(_db.GetAsset<CookingOperationAsset>("cut")));
        Assert.Same(_db.GetAsset<ToolAsset>("cutting_board"), hands.HeldIngredient.AppliedTool);
    }
}
