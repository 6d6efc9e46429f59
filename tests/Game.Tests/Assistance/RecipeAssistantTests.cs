/*
 * Checks which order the assistant follows, and which stations it marks or lets accept the player,
 * in kitchens that AssistedKitchen sets up with the listed recipes as orders. Each test changes
 * one thing, such as the held ingredient, a tool's contents or the order list, then compares the
 * assistant's current record with the station names from Marked and Accepting. The tests step no
 * frames themselves, so the expected state must be there once the triggering call returns.
 */
using Core.Recipes.Assistance;

namespace Game.Tests.Assistance;

/// <summary>How the assistant follows the orders as they come and go, and the player between them.</summary>
public sealed class RecipeAssistantTests
{
    [Fact]
    public void Putting_an_ingredient_into_a_tool_of_another_orders_operation_makes_that_order_the_assisted_one()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.HarbourCafe, "coffee", "salad");
        // The order listed first is the assisted one at the start, so the switch checked below can
        // only come from the lettuce.
        Assert.Same(AssistedKitchen.Recipe("coffee"), kitchen.Assistant.CurrentAssistedOrder!.Recipe);

        kitchen.PutInto("Assembler", "lettuce+cut");

        AssistanceOrder salad = kitchen.Assistant.CurrentAssistedOrder!;
        Assert.Same(AssistedKitchen.Recipe("salad"), salad.Recipe);
        Assert.Equal("Assembler", salad.CurrentOperationTool!.SceneObject.Name);

        // The salad still lacks its cucumber and tomato: the last missing one in recipe order is shown.
        Assert.Equal(new[] { "Cucumber Dispenser" }, kitchen.Marked());
    }

    [Fact]
    public void A_solved_order_that_is_not_assisted_only_drops_its_record()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup", "mushroom_soup");
        // Taken before the other soup is served, so that Assert.Same below proves this very record
        // is kept and not replaced by an equal one.
        AssistanceOrder current = kitchen.Assistant.CurrentAssistedOrder!;

        kitchen.Orders.ServeOrder(AssistedKitchen.Value("mushroom_soup"));

        Assert.Single(kitchen.Assistant.AssistanceOrders);
        Assert.Same(current, kitchen.Assistant.CurrentAssistedOrder);
        Assert.Equal(new[] { "Tomato Dispenser" }, kitchen.Marked());
        Assert.Equal(new[] { "Tomato Dispenser" }, kitchen.Accepting());
    }

    [Fact]
    public void When_the_assisted_order_expires_the_oldest_remaining_one_is_assisted_and_analysed_at_once()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup", "mushroom_soup", "vegetable_soup");

        // The first active order is the tomato soup, which is also the assisted one. Setting its
        // time to zero and calling the check directly makes it expire without playing out its
        // countdown.
        kitchen.Orders.ActiveOrders[0].RemainingTime = 0f;
        kitchen.Orders.CheckForExpiredOrders();

        Assert.Equal(2, kitchen.Assistant.AssistanceOrders.Count);
        Assert.Same(AssistedKitchen.Recipe("mushroom_soup"), kitchen.Assistant.CurrentAssistedOrder!.Recipe);
        // Nothing was picked up or put down since the expiry, so this marker shows that the
        // mushroom soup was analysed as part of the switch.
        Assert.Equal(new[] { "Onion Dispenser" }, kitchen.Marked());
    }

    [Fact]
    public void When_the_last_order_is_solved_the_markers_go_and_the_record_keeps_an_empty_order()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup");
        AssistanceOrder record = kitchen.Assistant.CurrentAssistedOrder!;

        kitchen.Orders.ServeOrder(AssistedKitchen.Value("tomato_soup"));

        Assert.Empty(kitchen.Assistant.AssistanceOrders);
        // The list of records is empty, yet CurrentAssistedOrder is not null. Code that reads it
        // must look at AssistedOrder to learn whether there is anything to assist.
        Assert.Same(record, kitchen.Assistant.CurrentAssistedOrder);
        Assert.Null(record.AssistedOrder);
        Assert.Empty(kitchen.Marked());
        Assert.Empty(kitchen.Accepting());

        // With nothing to assist, a change of hands switches tools off and points at nothing.
        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("tomato+cut");
        Assert.Empty(kitchen.Marked());
        Assert.Empty(kitchen.Accepting());
    }

    [Fact]
    public void Taking_an_ingredient_closes_its_dispenser_until_an_order_needs_more_of_it()
    {
        // Two equal orders are needed here: with a single one, the tomato on the board would cover
        // the whole demand and the dispenser would have no reason to open again.
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup", "tomato_soup");
        Assert.Contains("Tomato Dispenser", kitchen.Accepting());

        kitchen.Station("Tomato Dispenser").GetComponent<Core.Interaction.IInteractable>()!.Interact(kitchen.CookEntity);
        Assert.DoesNotContain("Tomato Dispenser", kitchen.Accepting());

        // On the board it still counts for the first order; the second one needs another tomato.
        kitchen.Station("Cutting Board 1").GetComponent<Core.Interaction.IInteractable>()!.Interact(kitchen.CookEntity);
        Assert.Contains("Tomato Dispenser", kitchen.Accepting());
        // The marker stays with the first order, whose tomato lies on the board, although the
        // dispenser is open for the second. Marked and Accepting therefore answer different
        // questions.
        Assert.Equal(new[] { "Cutting Board 1" }, kitchen.Marked());
    }

    [Fact]
    public void A_disabled_assistant_leaves_the_switches_and_markers_alone()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup");
        kitchen.Assistant.Enabled = false;

        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("tomato");

        // Holding a tomato would otherwise move the help on from the dispenser. Both lists still
        // show the state from before the assistant was disabled.
        Assert.Equal(new[] { "Tomato Dispenser" }, kitchen.Marked());
        Assert.Equal(new[] { "Tomato Dispenser" }, kitchen.Accepting());

        kitchen.Assistant.Enabled = true;
        // Enabling is followed by a new subscription to the tools, and only then by a change of
        // hands, which brings the markers up to date for the cut tomato.
        kitchen.Assistant.ResubscribeToTools();
        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("tomato+cut");
        Assert.Equal(new[] { "Pot 1", "Pot 2" }, kitchen.Marked());
    }

    [Fact]
    public void A_burger_is_assisted_through_the_pan_that_fries_its_patty_and_then_the_assembler()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.BurgerBarge, "burger");
        // The same record is read through the whole test: OrderRecipe stays the burger, while
        // Recipe moves from the patty's recipe to the burger's once the fried patty is in hand.
        AssistanceOrder burger = kitchen.Assistant.CurrentAssistedOrder!;

        // No dispenser hands out fried patties: the patty is fried first, and everything the burger takes is on offer.
        Assert.Same(AssistedKitchen.Recipe("burger"), burger.OrderRecipe);
        Assert.Same(AssistedKitchen.Recipe("fried_patty"), burger.Recipe);
        Assert.Equal(new[] { "Patty Dispenser" }, kitchen.Marked());
        Assert.Equal(new[] { "Patty Dispenser", "Bun Dispenser", "Lettuce Dispenser" }, kitchen.Accepting());

        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("patty");
        Assert.Equal(new[] { "Pan 1", "Pan 2" }, kitchen.Marked());
        // Superset takes the required names first, so both pans must accept but other stations may
        // accept too.
        Assert.Superset(new HashSet<string> { "Pan 1", "Pan 2" }, kitchen.Accepting().ToHashSet());

        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("fried_patty");
        Assert.Same(AssistedKitchen.Recipe("burger"), burger.Recipe);
        Assert.Equal(new[] { "Assembler" }, kitchen.Marked());
        Assert.Contains("Assembler", kitchen.Accepting());
        Assert.DoesNotContain("Pan 1", kitchen.Accepting());
    }
}
