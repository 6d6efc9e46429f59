/*
 * Tests the assistants attached to the Soup Kitchen's stations: how FindLevelAssistants groups
 * them, when a pot reports use, how a highlight point moves, and which null arguments the
 * Construct methods refuse. The kitchens are built without recipes, so no order is active and
 * nothing is highlighted unless a test causes it.
 */
using System.Numerics;
using Core.Recipes.Assistance;

namespace Game.Tests.Assistance;

/// <summary>The level's assistants as the Soup Kitchen's stations carry them.</summary>
public sealed class LevelAssistantsTests
{
    [Fact]
    public void The_finder_keeps_the_tools_of_one_operation_together_in_search_order()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen);
        FindLevelAssistants finder = kitchen.Finder;

        // Two pots share the operation, yet it is listed once; ToolsOf then gives both pots.
        Assert.Equal(new[] { "boil" }, finder.ToolOperations.Select(o => o.AssetId));
        Assert.Equal(new[] { "Pot 1", "Pot 2" }, finder.ToolsOf(AssistedKitchen.Operation("boil")).Select(t => t.SceneObject.Name));
        Assert.Equal(new[] { "Cutting Board 1", "Cutting Board 2" }, finder.CuttingBoardAssistants.Select(b => b.SceneObject.Name));
        Assert.Equal(4, finder.DispenserAssistants.Count);
        Assert.Equal("Delivery Point", finder.DeliveryAssistant!.SceneObject.Name);
        // An operation that no tool here performs gives an empty result, not an exception.
        Assert.Empty(finder.ToolsOf(AssistedKitchen.Operation("brew")));

        // Every assistant has its marker, hidden until highlighted.
        Assert.Equal(9, kitchen.Screen.AllAssistants.Count);
        // The nine are 2 pots, 2 cutting boards, 4 dispensers and 1 delivery point.
        Assert.All(kitchen.Screen.AllAssistants, m => Assert.False(m.Marker.ActiveSelf));

        // A second search switches everything off again and makes no second set of markers.
        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("tomato");
        // The count must stay at 9 after this second call; a repeated set of markers would make it
        // 18.
        finder.FoundAssistants();
        Assert.Empty(kitchen.Accepting());
        Assert.Equal(9, kitchen.Screen.AllAssistants.Count);
    }

    [Fact]
    public void A_tool_reports_an_ingredient_put_in_but_not_its_result_taken_out()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen);
        ToolAssistant pot = kitchen.Station("Pot 1").GetComponent<ToolAssistant>()!;
        var activated = new List<ToolAssistant>();
        // Subscribed before the pot is used, so the list holds each activation from the first one
        // on.
        pot.ToolActivated += activated.Add;

        kitchen.PutInto("Pot 1", "tomato+cut");
        Assert.Equal(new[] { pot }, activated);
        Assert.True(pot.IsCooking);

        kitchen.Step(20f);
        Assert.NotNull(pot.Output);
        Assert.False(pot.IsAvailable);
        // Interact is called directly because PutInto would first fill the hands, and they must be
        // empty to take the soup. The pot stays unavailable until this call removes its output.
        pot.Tool.Interact(kitchen.CookEntity);

        Assert.Single(activated);
        Assert.True(kitchen.Hands.HeldIngredient!.Equals(AssistedKitchen.Value("tomato_soup")));
        Assert.True(pot.IsAvailable);
    }

    [Fact]
    public void The_highlight_point_lifts_by_its_height_and_returns_to_where_it_was_saved()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen);
        CuttingBoardAssistant board = kitchen.Station("Cutting Board 1").GetComponent<CuttingBoardAssistant>()!;
        Vector3 start = board.HighlightPosition;

        // The position has to be saved before lifting, since the reset returns to the saved point.
        // Lifts add up: two calls raise it by twice LiftingValue.
        board.SavePreviousPosition();
        board.LiftHighlightPoint();
        board.LiftHighlightPoint();

        Assert.Equal(start + new Vector3(0f, 2f * board.LiftingValue, 0f), board.HighlightPosition);
        board.ResetHighlightPoint();
        Assert.Equal(start, board.HighlightPosition);
        // The highlight point sits apart from the board's own position, so this shows that the
        // reset went to the saved point and not to the board.
        Assert.NotEqual(board.Transform.Position, board.HighlightPosition);
    }

    [Fact]
    public void Missing_collaborators_are_refused_by_name()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen);
        // The constructions are wrapped in lambdas so that each throws inside the assertion below.
        // The names are compared with ParamName, so renaming a Construct parameter means changing
        // its entry here. The components belong to no scene object, so the null check has to come
        // before any use of one.
        var cases = new (string Name, Action Construct)[]
        {
            ("tool", () => new ToolAssistant().Construct(null!)),
            ("cuttingBoard", () => new CuttingBoardAssistant().Construct(null!, kitchen.Board("Cutting Board 1"))),
            ("dispenser", () => new DispenserAssistant().Construct(null!)),
            ("orderDelivery", () => new DeliveryAssistant().Construct(null!)),
            ("levelOrders", () => new RecipeAssistant().Construct(null!, kitchen.CookEntity, kitchen.Finder, kitchen.Highlights)),
            ("assistanceHighlightSystem", () => new RecipeAssistant().Construct(kitchen.Orders, kitchen.CookEntity, kitchen.Finder, null!)),
            ("entity", () => new AssistanceHighlightSystem().Construct(kitchen.Finder, null!, kitchen.Assistant)),
            ("recipeAssistant", () => new CheckForIngredients().Construct(kitchen.Highlights, null!, kitchen.CookEntity)),
            ("highlightSystem", () => new AssistantScreen().Construct(null!)),
        };

        foreach ((string name, Action construct) in cases)
        {
            // Assert.Throws accepts only this exact exception type, so a NullReferenceException
            // from a late check would fail the case.
            Assert.Equal(name, Assert.Throws<ArgumentNullException>(construct).ParamName);
        }
    }
}
