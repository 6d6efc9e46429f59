/*
 * Checks how a UIRecipeList turns orders into cards: the size a card gets, when it is pooled and
 * reused, what its row, dish, timer bar and icons show, and how it flies in. A test makes a level
 * through the fixture and wires a list to it with MakeList. It then either adds and removes orders
 * on the list by hand or starts the level and lets the order events drive the cards. Animations,
 * timers and arrivals advance when the fixture steps the world, while CardKit supplies templates
 * and recipe parts and reads back what a card shows.
 */
using System.Numerics;
using Core.Level;
using Core.Recipes;
using Core.UI.RecipePlanes;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;

namespace Game.Tests.UI.RecipePlanes;

public sealed class OrderCardTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so the world and the card kit
    /// are never carried over from one case to the next.
    /// </summary>
    private readonly UIFixture _f = new();
    private readonly CardKit _k = new();

    /// <summary>
    /// The list gets its templates and its orders while the row is still detached; Place comes
    /// last, so the components enter the world already constructed.
    /// </summary>
    private UIRecipeList MakeList(LevelOrders orders)
    {
        SceneObject row = UIFixture.UINode("Orders", new Vector2(1200f, 150f));
        row.AddComponent<HorizontalLayoutGroup>();
        var list = new UIRecipeList().With("_smallUIRecipePlane", _k.Small).With("_bigUIRecipePlane", _k.Big);
        row.AddComponent(list);
        list.Construct(orders);
        _f.Place(row);
        return list;
    }

    private IngredientData In(PrimitiveIngredientAsset ingredient, params CookingOperationAsset[] operations) => new(ingredient, operations);

    /// <summary>
    /// Take keeps the first inputs of a fixed list of four, so a count above 4 would still give
    /// four. The dish is the stew whatever the count, which lets a test solve the order by
    /// delivering a stew.
    /// </summary>
    private RecipeAsset WithInputs(int count) =>
        _k.Recipe(_k.Stew, _k.Boil, new[] { In(_k.Tomato, _k.Cut), In(_k.Bread), In(_k.Onion, _k.Cut), In(_k.Potato) }.Take(count).ToArray());

    /// <summary>
    /// The border lies between two and three inputs. The zero case shows that a recipe without
    /// inputs still gets a small card, whose row holds just the final operation.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Three_or_more_inputs_make_a_big_card_fewer_a_small_one(int inputs, bool big)
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);

        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(WithInputs(inputs))));

        UIRecipePlane card = Assert.Single(list.ActiveRecipePlanes);
        Assert.Equal(big, card.IsBig);
        Assert.Equal((big ? 1 : 0, big ? 0 : 1), (_k.Made("big"), _k.Made("small")));
        // The row ends with the final operation, which is not an input: four inputs give five
        // entries.
        Assert.Equal(inputs, CardKit.Row(card).Length - 1);
    }

    [Fact]
    public void Cards_follow_the_orders_events_and_solved_and_expired_cards_return_to_the_pool_of_their_size()
    {
        RecipeAsset small = _k.Recipe(_k.Soup, _k.Boil, In(_k.Tomato, _k.Cut));
        RecipeAsset big = WithInputs(3);
        // The first pair arrives at once: the small order runs out after 1 second, the big one
        // keeps the default 60. The second pair arrives at second 5, when both first cards are
        // already pooled.
        LevelOrders orders = _f.MakeLevel(new[] { 1 }, _f.Order(small, time: 1), _f.Order(big), _f.Order(small, arrival: 5), _f.Order(big, arrival: 5));
        UIRecipeList list = MakeList(orders);
        orders.StartLevel();

        _f.Step();
        UIRecipePlane expiring = list.ActiveRecipePlanes[0];
        UIRecipePlane solved = list.ActiveRecipePlanes[1];
        Assert.Equal(new[] { false, true }, list.ActiveRecipePlanes.Select(c => c.IsBig));
        Assert.Same(orders.ActiveOrders[0], expiring.RuntimeOrder);

        // At 1.5 seconds the small order is past its 1 second and has expired, while the big one
        // is still open. Delivering the stew solves that one, and its card must leave during the
        // call, as no step follows before the checks.
        _f.StepTo(1.5f);
        _f.Delivery.Deliver(_k.Stew);
        Assert.Empty(list.ActiveRecipePlanes);
        Assert.Same(expiring, Assert.Single(list.InactiveSmallRecipePlanes));
        Assert.Same(solved, Assert.Single(list.InactiveBigRecipePlanes));
        Assert.False(expiring.SceneObject.ActiveSelf);
        Assert.Empty(CardKit.ShownDishes(solved));

        // The next orders of each size take the pooled cards; nothing new is made.
        _f.StepTo(5.25f);
        // Second 5.25 is two frames after the arrivals at 5. Sameness of the card objects,
        // together with the unchanged counts of one each, proves reuse.
        Assert.Equal(new[] { expiring, solved }, list.ActiveRecipePlanes);
        Assert.True(expiring.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (_k.Made("small"), _k.Made("big")));
        Assert.Equal(new[] { "stew" }, CardKit.ShownDishes(solved));
        // A reused card must move behind its siblings, or a new order would appear at the place
        // its card held before.
        Assert.Equal(expiring.SceneObject.Parent!.Children.Count - 1, solved.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Removing_an_order_without_a_card_changes_nothing()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        var shown = new RuntimeOrder(_f.Order(WithInputs(1)));
        list.AddNewRecipeUI(shown);

        // This order shares its config with the shown one but is a different RuntimeOrder, so a
        // list that matched cards by config would wrongly remove the card.
        list.DeleteRecipePlane(new RuntimeOrder(shown.Config));

        Assert.Single(list.ActiveRecipePlanes);
        Assert.Empty(list.InactiveSmallRecipePlanes);
    }

    [Fact]
    public void Showing_or_removing_a_missing_order_is_refused_by_name()
    {
        UIRecipeList list = MakeList(_f.MakeLevel(new[] { 1 }));

        Assert.Equal("runtimeOrder", Assert.Throws<ArgumentNullException>(() => list.AddNewRecipeUI(null!)).ParamName);
        Assert.Equal("runtimeOrder", Assert.Throws<ArgumentNullException>(() => list.DeleteRecipePlane(null!)).ParamName);
    }

    [Fact]
    public void The_row_shows_the_inputs_in_reverse_order_with_their_first_operation_then_the_final_operation()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        // The tomato has two operations, and only the first may show: it must read "tomato+cut",
        // with the boil left to the final element.
        RecipeAsset recipe = _k.Recipe(_k.Stew, _k.Boil, In(_k.Tomato, _k.Cut, _k.Boil), In(_k.Bread), In(_k.Onion, _k.Cut));

        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(recipe)));

        UIRecipePlane card = list.ActiveRecipePlanes[0];
        Assert.Equal(new[] { "onion+cut", "bread", "tomato+cut", "boil" }, CardKit.Row(card));
        Assert.Equal(new[] { "stew" }, CardKit.ShownDishes(card));
        // Looks at the real children rather than the shown row, so the final element has to come
        // last even among elements that are switched off.
        Assert.Equal(card.FinalOperation!.SceneObject, card.SceneObject.Find("Row")!.Children[^1]);
    }

    [Fact]
    public void A_card_reused_for_a_recipe_with_fewer_inputs_shows_only_that_many_and_keeps_its_final_element_last()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        // Both recipes have fewer than three inputs, so both use the small pool and the second
        // order gets the first card back.
        var first = new RuntimeOrder(_f.Order(_k.Recipe(_k.Stew, _k.Boil, In(_k.Tomato, _k.Cut), In(_k.Bread))));
        list.AddNewRecipeUI(first);
        UIRecipePlane card = list.ActiveRecipePlanes[0];
        list.DeleteRecipePlane(first);

        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(_k.Recipe(_k.Soup, _k.Brew, In(_k.Onion, _k.Cut)))));

        Assert.Same(card, list.ActiveRecipePlanes[0]);
        Assert.Equal(new[] { "onion+cut", "brew" }, CardKit.Row(card));
        Assert.Equal(new[] { "soup" }, CardKit.ShownDishes(card));
        // The spare input element stays on the card, hidden, instead of being destroyed. That is
        // why two are still counted while the row shows one, and why no third input or second
        // final element was made.
        Assert.Equal(2, card.CookingOperations.Count);
        Assert.Equal(1, _k.Made("final"));
        Assert.Equal(2, _k.Made("input"));
    }

    [Fact]
    public void The_coffee_bean_input_gets_its_own_element_from_the_final_template_at_the_front()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        var latte = new RuntimeOrder(_f.Order(_k.Recipe(_k.Latte, _k.Brew, In(_k.Milk), In(_k.Beans))));

        list.AddNewRecipeUI(latte);

        UIRecipePlane card = list.ActiveRecipePlanes[0];
        Assert.Equal(new[] { "coffee_beans", "milk", "brew" }, CardKit.Row(card));
        Assert.Equal("final", card.CoffeeBean!.SceneObject.Name);
        // The bean element is held in CoffeeBean and not in CookingOperations, so only the milk is
        // counted here.
        Assert.Single(card.CookingOperations);

        // Reused for a recipe without beans, the bean element is switched off.
        list.DeleteRecipePlane(latte);
        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(_k.Recipe(_k.Soup, _k.Boil, In(_k.Tomato, _k.Cut)))));
        Assert.Equal(new[] { "tomato+cut", "boil" }, CardKit.Row(card));
        Assert.False(card.CoffeeBean.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The numbers are fractions of the full time, not seconds. Zero is included to pin down that
    /// an empty bar still has a colour.
    /// </summary>
    public static TheoryData<float, string> TimerCases => new()
    {
        { 1f, "white" },
        { 0.7f, "green" },
        { 0.4f, "yellow" },
        { 0.1f, "red" },
        { 0f, "red" },
    };

    [Theory]
    [MemberData(nameof(TimerCases))]
    public void The_timer_bar_drains_and_takes_the_colour_of_the_smallest_threshold_above_it(float left, string colour)
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        var order = new RuntimeOrder(_f.Order(WithInputs(1), time: 20));
        list.AddNewRecipeUI(order);
        UIRecipePlane card = list.ActiveRecipePlanes[0];

        // With 20 seconds in all, 0.7 becomes 14 seconds left. The order was never handed to the
        // level, so the step refreshes the card without counting the order down; a frame's 0.125
        // seconds would otherwise shift the fill by 0.00625 and fail the check.
        order.RemainingTime = 20 * left;
        _f.Step();

        Assert.Equal(left, card.TimerBar.FillAmount, 4);
        // The default arm serves the "white" case, and would also take a misspelt colour name.
        Color expected = colour switch
        {
            "green" => CardKit.Green,
            "yellow" => CardKit.Yellow,
            "red" => CardKit.Red,
            _ => Color.White,
        };
        Assert.Equal(expected, card.TimerBar.Color);
    }

    [Fact]
    public void A_card_flies_in_from_the_right_then_drops_its_row_and_a_card_switched_off_midway_comes_back_in_place()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);
        var order = new RuntimeOrder(_f.Order(WithInputs(1)));
        list.AddNewRecipeUI(order);
        UIRecipePlane card = list.ActiveRecipePlanes[0];
        Transform row = card.SceneObject.Find("Row")!.Transform;

        // Checked before any step: the card must already stand at the start of its flight when it
        // is added, or it would flash at its final place for a frame.
        Assert.Equal(new Vector3(2000f, 0f, 0f), card.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, -150f, 0f), row.LocalPosition);
        _f.Step();
        Assert.InRange(card.Transform.LocalPosition.X, 1f, 1999f);
        Assert.Equal(-150f, row.LocalPosition.Y);

        // Out-expo over the whole sequence: the card lands early and the row follows.
        _f.Step();
        Assert.Equal(0f, card.Transform.LocalPosition.X);
        Assert.InRange(row.LocalPosition.Y, -149f, -1f);

        // The row is still on its way down here. Removing the card has to put both transforms at
        // rest at once, because a pooled card gets no further animation to finish the move.
        list.DeleteRecipePlane(order);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (card.Transform.LocalPosition, row.LocalPosition));

        // Two inputs still make a small card, so the interrupted one is used again and must
        // complete a whole new flight.
        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(WithInputs(2))));
        _f.StepTo(2f);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, row.LocalPosition);
    }

    [Fact]
    public void Card_images_take_their_icons_by_asset_id_from_the_ingredient_icon_sheet()
    {
        var sheet = new SpriteSheet("ingredient_icons");
        Sprite tomato = sheet.Add(new Rect(0, 0, 32, 32), "tomato");
        Sprite cut = sheet.Add(new Rect(32, 0, 32, 32), "cut");
        Sprite stew = sheet.Add(new Rect(64, 0, 32, 32), "stew");
        UISystem.Of(_f.World).Sprites.Add(sheet);
        LevelOrders orders = _f.MakeLevel(new[] { 1 });
        UIRecipeList list = MakeList(orders);

        list.AddNewRecipeUI(new RuntimeOrder(_f.Order(_k.Recipe(_k.Stew, _k.Boil, In(_k.Tomato, _k.Cut)))));

        UIRecipePlane card = list.ActiveRecipePlanes[0];
        SceneObject input = card.CookingOperations[0].SceneObject;
        Assert.Same(tomato, input.Find("tomato")!.GetComponent<Image>()!.Sprite);
        Assert.Same(cut, input.Find("cut")!.GetComponent<Image>()!.Sprite);
        // The bread image exists in the input element, but the sheet has no sprite under that id,
        // so it stays null rather than borrowing another icon.
        Assert.Null(input.Find("bread")!.GetComponent<Image>()!.Sprite);
        Assert.Same(stew, card.SceneObject.Find("Dish/stew")!.GetComponent<Image>()!.Sprite);
    }
}
