/*
 * Drives an InteractableStandaloneTool through putting ingredients in, cooking, spoiling and
 * taking the result out, and checks its state and the order of its events. A test gets its tool
 * from Pot or straight from LevelScene.AddTool, feeds it with PutIn and lets cooking advance by
 * running the scene's loop. The scene and the _events list belong to the test instance, and xUnit
 * makes a new instance for each case, so nothing carries over between tests.
 */
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Core.Upgrades;
using Game.Tests.Level.Interaction;

namespace Game.Tests.Level.Tools;

public sealed class StandaloneToolTests
{
    private readonly LevelScene _scene = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Each read builds another RecipeAsset, so a test that compares ActiveRecipe with it must keep
    /// one in a local.
    /// </summary>
    private RecipeAsset SoupOfTomatoAndOnion =>
        _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato), new IngredientData(_scene.K.Onion));

    /// <summary>
    /// The handlers append to the shared _events in the order the pot raises its events, which is
    /// what the order test compares.
    /// </summary>
    private InteractableStandaloneTool Pot(float baseTime = 1f, params RecipeAsset[] recipes)
    {
        InteractableStandaloneTool pot = _scene.AddTool(_scene.Recipes(recipes), _scene.K.Boil, baseTime);
        pot.Interacted += () => _events.Add("interacted");
        pot.StartedCooking += () => _events.Add("started");
        pot.StoppedCooking += () => _events.Add("stopped");
        // A wrong sender is logged as "accepting?", so it fails the list comparison without an
        // assertion of its own.
        pot.StartedAcceptingInteractions += (sender, _) => _events.Add(ReferenceEquals(sender, pot) ? "accepting" : "accepting?");
        return pot;
    }

    /// <summary>
    /// Overwrites whatever the cook holds and calls Interact directly, without the trigger that
    /// cook.Enter goes through. The ingredient leaves the hand only if the tool takes it.
    /// </summary>
    private static void PutIn(InteractableStandaloneTool tool, Cook cook, IIngredient ingredient)
    {
        cook.Hands.HeldIngredient = ingredient;
        tool.Interact(cook.Entity);
    }

    /// <summary>
    /// Tomato alone could still become the soup, so the pot waits. Onion completes the recipe;
    /// Bread fits none, yet cooking starts all the same with a null ActiveRecipe and ends in the
    /// spoiled output.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_two_input_recipe_waits_for_the_second_input_and_a_stranger_spoils_the_batch(bool stranger)
    {
        RecipeAsset recipe = SoupOfTomatoAndOnion;
        InteractableStandaloneTool pot = Pot(1f, recipe);
        Cook cook = _scene.AddCook();

        PutIn(pot, cook, _scene.K.Tomato);
        Assert.False(pot.IsActive);
        Assert.Single(pot.Ingredients);

        PutIn(pot, cook, stranger ? _scene.K.Bread : _scene.K.Onion);
        Assert.True(pot.IsActive);
        Assert.Equal(stranger ? null : recipe, pot.ActiveRecipe);
        Assert.Null(cook.Hands.HeldIngredient);

        _scene.Run(1f);
        Assert.Empty(pot.Ingredients);
        Assert.True((stranger ? _scene.Spoiled : _scene.K.Soup).Equals(pot.Output));
        Assert.Same(_scene.Pot, pot.Output!.AppliedTool);
        Assert.True(pot.IsDoneAndNotTaken);
    }

    /// <summary>
    /// PutIn fills the hand and interacts: "hands full", "interacted", "started", "hands empty".
    /// The end of cooking gives "accepting" before "stopped", and taking the soup gives the last
    /// "hands full" and "interacted".
    /// </summary>
    [Fact]
    public void A_single_input_recipe_cooks_at_the_first_put_in_and_the_events_come_in_order()
    {
        InteractableStandaloneTool pot = Pot(1f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        Cook cook = _scene.AddCook();
        cook.Hands.Changed += () => _events.Add("hands " + (cook.Hands.HeldIngredient is null ? "empty" : "full"));

        PutIn(pot, cook, _scene.K.Tomato);
        _scene.Run(0.75f);
        Assert.Equal(0.75f, pot.Progress);
        _scene.Run(0.25f);
        pot.Interact(cook.Entity);

        Assert.Equal(
            new[] { "hands full", "interacted", "started", "hands empty", "accepting", "stopped", "hands full", "interacted" },
            _events);
        Assert.Null(pot.Output);
        Assert.Equal(0f, pot.Progress);
    }

    /// <summary>
    /// The base time is 5 s throughout. Locked keeps 5 s, level 0 gives 3 s and level 1 gives 2 s;
    /// the -1 of the locked row is not used, because SetLevel is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 5f)]
    [InlineData(true, 0, 3f)]
    [InlineData(true, 1, 2f)]
    public void Cooking_lasts_the_upgraded_duration_of_an_unlocked_tool_and_the_base_time_of_a_locked_one(bool unlocked, int level, float expected)
    {
        if (unlocked)
        {
            _scene.Upgrades.SetLevel(_scene.Pot, new ToolLevelData(level, 0));
        }

        InteractableStandaloneTool pot = Pot(5f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        PutIn(pot, _scene.AddCook(), _scene.K.Tomato);

        Assert.Equal(expected, pot.ActualTime);
        // Stops one frame short, so the next frame must be the one that ends the cooking.
        _scene.Run(expected - LevelScene.Frame);
        Assert.True(pot.IsActive);
        _scene.Run(LevelScene.Frame);
        Assert.False(pot.IsActive);
    }

    /// <summary>
    /// Level 0 cooks for 3 s, so 2 s leave the soup unfinished. Level 1 needs 2 s, which have
    /// already passed, so a single frame completes it.
    /// </summary>
    [Fact]
    public void An_upgrade_bought_while_cooking_applies_at_once()
    {
        _scene.Upgrades.SetLevel(_scene.Pot, new ToolLevelData(0, 0));
        InteractableStandaloneTool pot = Pot(5f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        PutIn(pot, _scene.AddCook(), _scene.K.Tomato);

        _scene.Run(2f);
        _scene.Upgrades.SetLevel(_scene.Pot, new ToolLevelData(1, 0));
        _scene.World.Loop.Step(LevelScene.Frame);

        Assert.NotNull(pot.Output);
    }

    /// <summary>
    /// With Bread in hand the soup cannot be taken, so the interceptor alone decides whether the
    /// cook can interact. Output and hand stay as they were in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Full_hands_at_a_waiting_result_interact_only_through_an_interceptor(bool interceptorAccepts, bool expected)
    {
        var interceptor = new FakeInterceptor { Accepts = interceptorAccepts };
        InteractableStandaloneTool pot = _scene.AddTool(
            _scene.Recipes(_scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato))), _scene.K.Boil, 1f, false, interceptor);
        Cook cook = _scene.AddCook();
        PutIn(pot, cook, _scene.K.Tomato);
        _scene.Run(1f);
        cook.Hands.HeldIngredient = _scene.K.Bread;

        Assert.Equal(expected, pot.CanInteract(cook.Entity));
        pot.Interact(cook.Entity);

        Assert.Equal(expected ? 1 : 0, interceptor.Intercepted);
        Assert.NotNull(pot.Output);
        Assert.Same(_scene.K.Bread, cook.Hands.HeldIngredient);
    }

    [Fact]
    public void Any_interaction_attempt_clears_the_done_mark_even_one_that_does_nothing()
    {
        InteractableStandaloneTool pot = Pot(1f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        Cook cook = _scene.AddCook();
        PutIn(pot, cook, _scene.K.Tomato);
        _scene.Run(1f);
        Assert.True(pot.IsDoneAndNotTaken);

        cook.Hands.HeldIngredient = _scene.K.Bread;
        pot.Interact(cook.Entity);
        Assert.False(pot.IsDoneAndNotTaken);
        Assert.NotNull(pot.Output);

        // Also when the call itself is refused.
        cook.Hands.HeldIngredient = null;
        // The empty hand takes the waiting soup out, which frees the pot for the second batch;
        // PutIn then replaces the soup in the hand with a tomato.
        pot.Interact(cook.Entity);
        PutIn(pot, cook, _scene.K.Tomato);
        _scene.Run(1f);
        Assert.True(pot.IsDoneAndNotTaken);
        // The mark is gone although the call throws, so it has to be cleared before the argument
        // is checked.
        Assert.Throws<ArgumentNullException>(() => pot.Interact(null!));
        Assert.False(pot.IsDoneAndNotTaken);
    }

    /// <summary>
    /// AcceptsInteractions goes from false while cooking to true with a waiting result, even after
    /// SetToolStatus(false), and back to false once the result is taken.
    /// </summary>
    [Fact]
    public void A_tool_not_used_by_the_orders_is_skipped_while_idle_but_its_waiting_result_is_taken()
    {
        InteractableStandaloneTool pot = Pot(1f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        Cook cook = _scene.AddCook();
        PutIn(pot, cook, _scene.K.Tomato);
        Assert.False(pot.AcceptsInteractions);
        pot.SetToolStatus(false);
        _scene.Run(1f);
        Assert.True(pot.AcceptsInteractions);

        // Goes through the player's trigger instead of a direct Interact, because the trigger is
        // what skips tools that do not accept interactions.
        cook.Enter(pot);
        _scene.Run(1f);
        Assert.True(_scene.K.Soup.Equals(cook.Hands.HeldIngredient));
        Assert.False(pot.AcceptsInteractions);

        // Idle and not useful: the player's trigger passes it by with an ingredient in hand.
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        _scene.Run(2f);
        Assert.Empty(pot.Ingredients);
    }

    [Fact]
    public void While_cooking_nothing_can_be_put_in()
    {
        InteractableStandaloneTool pot = Pot(2f, _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato)));
        Cook cook = _scene.AddCook();
        PutIn(pot, cook, _scene.K.Tomato);

        // The refused onion must stay in the hand; losing it here would destroy the player's
        // ingredient.
        PutIn(pot, cook, _scene.K.Onion);

        Assert.False(pot.CanInteract(cook.Entity));
        Assert.Same(_scene.K.Onion, cook.Hands.HeldIngredient);
        Assert.Single(pot.Ingredients);
    }

    /// <summary>
    /// Interacted is raised once although the pot takes nothing. When the interceptor refuses,
    /// CanInteract is false even with an ingredient in hand and an empty pot.
    /// </summary>
    [Fact]
    public void A_tool_for_interceptors_only_passes_every_interaction_on()
    {
        var interceptor = new FakeInterceptor { Accepts = true };
        InteractableStandaloneTool pot = _scene.AddTool(_scene.Recipes(), _scene.K.Boil, 1f, true, interceptor);
        int interacted = 0;
        pot.Interacted += () => interacted++;
        Cook cook = _scene.AddCook();

        PutIn(pot, cook, _scene.K.Tomato);
        Assert.Equal((1, 1), (interceptor.Intercepted, interacted));
        Assert.Empty(pot.Ingredients);

        interceptor.Accepts = false;
        Assert.False(pot.CanInteract(cook.Entity));
    }

    /// <summary>
    /// With no recipes a single tomato already spoils the batch. The missing output surfaces as an
    /// exception from the loop when cooking ends, and the pot is inactive by then, so it is not
    /// left cooking.
    /// </summary>
    [Fact]
    public void A_spoiled_batch_without_a_fallback_output_is_an_error()
    {
        InteractableStandaloneTool pot = _scene.AddTool(_scene.Recipes(), _scene.K.Boil);
        pot.Configure(_scene.K.Boil, null!);
        PutIn(pot, _scene.AddCook(), _scene.K.Tomato);

        Assert.Throws<InvalidOperationException>(() => _scene.Run(1f));
        Assert.False(pot.IsActive);
    }

    [Fact]
    public void A_missing_entity_is_an_error()
    {
        InteractableStandaloneTool pot = Pot();
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => pot.CanInteract(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => pot.Interact(null!)).ParamName);
    }
}
