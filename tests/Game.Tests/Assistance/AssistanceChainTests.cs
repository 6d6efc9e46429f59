using Core.Recipes.Assistance;

namespace Game.Tests.Assistance;

/// <summary>
/// The assistance of the real Soup Kitchen in chosen situations: what the markers point at, and
/// which dispensers, tools and boards the cook can use.
/// </summary>
public sealed class AssistanceChainTests
{
    public static TheoryData<string, string, string, string, string> Situations => new()
    {
        // orders; steps ("hold:X", "put:Station:X", "cook:seconds", "analyse"); highlighted; accepting; assisted recipe
        { "tomato_soup", "", "Tomato Dispenser", "Tomato Dispenser", "tomato_soup" },
        { "tomato_soup,mushroom_soup", "", "Tomato Dispenser", "Tomato Dispenser,Onion Dispenser,Mushroom Dispenser", "tomato_soup" },
        { "vegetable_soup", "", "Potato Dispenser", "Tomato Dispenser,Onion Dispenser,Potato Dispenser", "vegetable_soup" },
        { "tomato_soup", "hold:tomato", "Cutting Board 1,Cutting Board 2", "Cutting Board 1,Cutting Board 2", "tomato_soup" },
        { "tomato_soup", "hold:tomato+cut", "Pot 1,Pot 2", "Tomato Dispenser,Pot 1,Pot 2", "tomato_soup" },
        { "tomato_soup", "hold:tomato_soup", "Delivery Point", "Tomato Dispenser", "tomato_soup" },
        { "tomato_soup,mushroom_soup", "hold:onion", "Cutting Board 1,Cutting Board 2", "Tomato Dispenser,Mushroom Dispenser,Cutting Board 1,Cutting Board 2", "mushroom_soup" },
        { "tomato_soup,mushroom_soup", "hold:mushroom+cut", "Pot 1,Pot 2", "Tomato Dispenser,Onion Dispenser,Mushroom Dispenser,Pot 1,Pot 2", "mushroom_soup" },
        { "tomato_soup", "hold:spoiled_dish", "Delivery Point", "Tomato Dispenser", "tomato_soup" },
        { "tomato_soup", "put:Cutting Board 1:tomato", "Cutting Board 1", "Cutting Board 1", "tomato_soup" },
        { "tomato_soup", "put:Pot 1:tomato+cut", "Pot 1", "", "tomato_soup" },
        { "tomato_soup,mushroom_soup", "put:Pot 1:tomato+cut", "Onion Dispenser", "Onion Dispenser,Mushroom Dispenser", "mushroom_soup" },
        { "tomato_soup", "put:Pot 1:tomato+cut,cook:20,analyse", "Pot 1", "Pot 1", "tomato_soup" },
        // A finished dish of another order comes first for empty hands.
        { "tomato_soup,mushroom_soup", "put:Pot 1:tomato+cut,cook:20,analyse", "Pot 1", "Onion Dispenser,Mushroom Dispenser,Pot 1", "tomato_soup" },
        // With every pot busy, no new order is started: the cooking pot stays marked.
        { "tomato_soup,mushroom_soup,vegetable_soup", "put:Pot 1:tomato+cut,put:Pot 2:onion+cut,put:Pot 2:mushroom+cut", "Pot 2", "Tomato Dispenser,Onion Dispenser,Potato Dispenser", "mushroom_soup" },
        // Every pot busy while the hands hold what a pot needs: nothing to point at, nothing accepts but the tomato dispenser.
        { "tomato_soup,tomato_soup,tomato_soup", "put:Pot 1:tomato+cut,put:Pot 2:tomato+cut,hold:tomato+cut", "", "Tomato Dispenser", "tomato_soup" },
        // A pot finishing is looked at again by itself (no change of hands or orders): its dish waits,
        // so it comes first for empty hands, while full hands still have nowhere to go.
        { "tomato_soup,mushroom_soup", "put:Pot 1:tomato+cut,cook:20", "Pot 1", "Onion Dispenser,Mushroom Dispenser,Pot 1", "tomato_soup" },
        { "tomato_soup,tomato_soup,tomato_soup", "put:Pot 1:tomato+cut,put:Pot 2:tomato+cut,hold:tomato+cut,cook:20", "", "Tomato Dispenser,Pot 1,Pot 2", "tomato_soup" },
        { "vegetable_soup", "put:Pot 1:potato+cut", "Onion Dispenser", "Tomato Dispenser,Onion Dispenser", "vegetable_soup" },
        { "vegetable_soup", "put:Pot 1:potato+cut,hold:onion+cut", "Pot 1", "Tomato Dispenser,Onion Dispenser,Pot 1,Pot 2", "vegetable_soup" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_markers_point_at_the_next_useful_step_and_only_useful_stations_accept_the_cook(
        string orders, string steps, string highlighted, string accepting, string assisted)
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, orders.Split(','));

        foreach (string step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = step.Split(':');
            switch (parts[0])
            {
                case "hold": kitchen.Hands.HeldIngredient = AssistedKitchen.Value(parts[1]); break;
                case "put": kitchen.PutInto(parts[1], parts[2]); break;
                case "cook": kitchen.Step(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "analyse": kitchen.Assistant.AnalyzeCurrentAssistanceOrder(); break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(Names(highlighted), kitchen.Highlighted().Order());
        Assert.Equal(Names(highlighted), kitchen.Marked().Order());
        Assert.Equal(Names(accepting), kitchen.Accepting().Order());
        Assert.Same(AssistedKitchen.Recipe(assisted), kitchen.Assistant.CurrentAssistedOrder!.Recipe);
    }

    [Fact]
    public void Before_the_first_order_nothing_accepts_the_cook_but_a_tool_with_a_result_and_a_board_with_an_ingredient()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen);
        Assert.Empty(kitchen.Accepting());
        Assert.Null(kitchen.Assistant.CurrentAssistedOrder);

        kitchen.PutInto("Pot 2", "tomato+cut");
        kitchen.Step(20f);
        kitchen.PutInto("Cutting Board 2", "onion");

        Assert.Equal(new[] { "Cutting Board 2", "Pot 2" }, kitchen.Accepting().Order());
        Assert.Empty(kitchen.Marked());
    }

    private static IEnumerable<string> Names(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Order();
}
