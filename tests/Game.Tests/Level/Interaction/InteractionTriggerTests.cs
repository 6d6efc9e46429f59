/*
 * Checks the trigger that turns standing near something into an interaction. Enter and Leave
 * change the trigger's list of interactables, one of which is current, and the scene's frames
 * advance a timer that must reach one second. A fresh arrival becomes current, and an unusable one
 * gives way to the next. Real dispensers, boards and tools show the effect on the cook's hands,
 * while the nested FakeInteractable isolates the trigger's own rules.
 */
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Quarvel.Entities;

namespace Game.Tests.Level.Interaction;

public sealed class InteractionTriggerTests
{
    private readonly LevelScene _scene = new();

    [Fact]
    public void A_dispenser_gives_once_after_the_required_stay_and_again_after_a_new_stay()
    {
        Cook cook = _scene.AddCook();
        InteractableIngredientDispenser dispenser = _scene.AddDispenser(_scene.K.Tomato);
        int given = 0;
        dispenser.Interacted += () => given++;

        cook.Enter(dispenser);
        // Three quarters of a second is one frame short of the required stay. This split returns
        // in later tests to pin down the moment of the interaction.
        _scene.Run(0.75f);
        Assert.Equal(0, given);
        _scene.Run(0.25f);
        Assert.Equal(1, given);
        Assert.Same(_scene.K.Tomato, cook.Hands.HeldIngredient);

        // The cook now holds the tomato, so the dispenser refuses, and staying longer gives
        // nothing.
        _scene.Run(2f);
        Assert.Equal(1, given);

        // Emptied hands while staying: the dispenser is usable again and the stay starts over.
        cook.Hands.HeldIngredient = null;
        _scene.Run(0.75f);
        Assert.Equal(1, given);
        _scene.Run(0.25f);
        Assert.Equal(2, given);
    }

    [Fact]
    public void Staying_interacts_once_and_leaving_and_returning_interacts_again_after_the_required_time()
    {
        Cook cook = _scene.AddCook();
        var spot = new FakeInteractable("spot");

        cook.Enter(spot);
        // Three seconds would be enough for three interactions, but one stay counts once, and the
        // trigger goes idle afterwards although the spot is still usable.
        _scene.Run(3f);
        Assert.Equal(1, spot.Interactions);
        Assert.False(cook.Trigger.Interacting);

        // No frame passes between leaving and entering. Even so the return counts as a new stay
        // and has to run its full second.
        cook.Leave(spot);
        cook.Enter(spot);
        _scene.Run(0.75f);
        Assert.Equal(1, spot.Interactions);
        _scene.Run(0.25f);
        Assert.Equal(2, spot.Interactions);
    }

    [Fact]
    public void A_second_interactable_becomes_current_and_restarts_the_timer()
    {
        Cook cook = _scene.AddCook();
        var first = new FakeInteractable("first");
        var second = new FakeInteractable("second");

        cook.Enter(first);
        _scene.Run(0.5f);
        // The half second spent on the first is dropped: the newcomer becomes current and starts
        // from zero, so it needs a whole second of its own.
        cook.Enter(second);
        Assert.Same(second, cook.Trigger.LastInteractable);
        Assert.Equal(0f, cook.Trigger.InteractionProgress);
        _scene.Run(0.75f);
        Assert.Equal(0, second.Interactions);
        _scene.Run(0.25f);

        Assert.Equal(1, second.Interactions);
        // The first would have had 1.5 seconds by now if its timer had kept running in the
        // background.
        Assert.Equal(0, first.Interactions);
    }

    [Fact]
    public void Leaving_a_non_current_interactable_keeps_the_timer_of_the_current_one()
    {
        Cook cook = _scene.AddCook();
        var first = new FakeInteractable("first");
        var second = new FakeInteractable("second");
        cook.Enter(first);
        cook.Enter(second);

        _scene.Run(0.5f);
        // The second is current here, so removing the first must not disturb the half second
        // already gathered.
        cook.Leave(first);
        Assert.Equal(0.5f, cook.Trigger.InteractionProgress);
        _scene.Run(0.5f);

        Assert.Equal(1, second.Interactions);
        Assert.Equal(new[] { second }, cook.Trigger.Interactables);
    }

    [Fact]
    public void Unusable_interactables_are_turned_through_one_per_frame_until_one_can_interact()
    {
        Cook cook = _scene.AddCook();
        var usable = new FakeInteractable("usable");
        var busy = new FakeInteractable("busy") { Accepts = false };
        var refusing = new FakeInteractable("refusing") { Can = false };
        // The last one entered is current, so the turning starts at refusing, goes on to busy and
        // ends at usable.
        cook.Enter(usable);
        cook.Enter(busy);
        cook.Enter(refusing);

        // Two frames to turn past the refusing and the busy one, then four frames of stay.
        _scene.World.Loop.Run(5, LevelScene.Frame);
        Assert.Equal(0, usable.Interactions);
        Assert.True(cook.Trigger.Interacting);
        // The sixth frame completes the count: two for turning and four for the stay.
        _scene.World.Loop.Step(LevelScene.Frame);

        Assert.Equal(1, usable.Interactions);
        Assert.Equal(0, busy.Interactions + refusing.Interactions);
    }

    [Fact]
    public void With_nothing_usable_the_trigger_keeps_interacting_at_zero_progress()
    {
        Cook cook = _scene.AddCook();
        cook.Enter(new FakeInteractable("a") { Can = false });
        cook.Enter(new FakeInteractable("b") { Accepts = false });

        _scene.Run(3f);

        // The trigger goes on looking instead of going idle, so that it notices when one of them
        // becomes usable. Progress stays at zero because no stay can begin.
        Assert.True(cook.Trigger.Interacting);
        Assert.True(cook.Trigger.IsActive);
        Assert.Equal(0f, cook.Trigger.Progress);
    }

    /// <summary>
    /// The spot answers true to CanInteract in both rows, so the difference comes from
    /// AcceptsInteractions alone, which a bot disregards.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_a_bot_uses_an_interactable_that_does_not_accept_interactions(bool bot, int expected)
    {
        Cook cook = _scene.AddCook(bot: bot);
        var spot = new FakeInteractable("spot") { Accepts = false };

        cook.Enter(spot);
        _scene.Run(2f);

        Assert.Equal(expected, spot.Interactions);
    }

    [Fact]
    public void Leaving_a_board_while_cutting_stops_the_interaction_once()
    {
        Cook cook = _scene.AddCook();
        InteractableCuttingBoard board = _scene.AddBoard(baseCuttingTime: 5f);
        int stopped = 0;
        board.StoppedInteraction += () => stopped++;
        cook.Hands.HeldIngredient = _scene.K.Tomato;

        cook.Enter(board);
        // One second goes to the stay and the rest to cutting, so the five-second job is still
        // under way when the cook leaves.
        _scene.Run(2f);
        Assert.Same(cook.Entity, board.ActiveInteractor);
        cook.Leave(board);

        // Leaving is the single cause of the stop, and it must release the board as well, or the
        // board would still name an absent cook.
        Assert.Equal(1, stopped);
        Assert.Null(board.ActiveInteractor);
        Assert.Empty(cook.Trigger.Interactables);
    }

    [Fact]
    public void A_tool_that_finishes_while_the_cook_waits_becomes_current_and_is_emptied_after_the_required_stay()
    {
        Cook cook = _scene.AddCook();
        // A neighbour that can never be used, so the trigger has something else to turn to while
        // the pot is cooking.
        var counter = new FakeInteractable("counter") { Can = false };
        RecipeAsset soup = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato));
        InteractableStandaloneTool pot = _scene.AddTool(_scene.Recipes(soup), _scene.K.Boil, baseTime: 2f);
        cook.Hands.HeldIngredient = _scene.K.Tomato;

        cook.Enter(pot);
        cook.Enter(counter);

        // The counter can't be used, so the pot comes up next and takes the tomato.
        _scene.Run(1.25f);
        Assert.True(pot.IsActive);
        Assert.Null(cook.Hands.HeldIngredient);

        // The cooking time of two seconds has passed. The finished pot moves itself to the front,
        // but the soup stays inside until a further full stay is complete.
        _scene.Run(2f);
        Assert.False(pot.IsActive);
        Assert.Same(pot, cook.Trigger.LastInteractable);
        Assert.Null(cook.Hands.HeldIngredient);

        _scene.Run(1f);
        Assert.True(_scene.K.Soup.Equals(cook.Hands.HeldIngredient));
        // The soup matches the authored asset and also carries the mark of the pot that made it.
        Assert.Same(_scene.Pot, cook.Hands.HeldIngredient!.AppliedTool);
    }

    [Fact]
    public void A_tool_that_was_left_no_longer_moves_itself_forward()
    {
        Cook cook = _scene.AddCook();
        var other = new FakeInteractable("other") { Can = false };
        var tool = new FakeInteractable("tool");
        cook.Enter(tool);
        cook.Enter(other);
        cook.Leave(tool);

        // A tool that is left must no longer be listened to. Otherwise its signal would put it
        // back into the list while the cook stands elsewhere.
        tool.RaiseStartedAccepting();

        Assert.Equal(new[] { other }, cook.Trigger.Interactables);
    }

    [Fact]
    public void Stop_interaction_stops_a_used_continuous_interactable_and_moves_on_to_the_next()
    {
        Cook cook = _scene.AddCook();
        var next = new FakeInteractable("next");
        var continuous = new FakeInteractable("continuous");
        cook.Enter(next);
        cook.Enter(continuous);
        // The continuous one was entered last, so it is current and has been used once by now,
        // which is the precondition for being stopped.
        _scene.Run(1f);

        cook.Trigger.StopInteraction();

        Assert.Equal(1, continuous.Stops);
        Assert.Same(next, cook.Trigger.LastInteractable);
        // The next one starts a stay of its own, so the trigger is busy again.
        Assert.True(cook.Trigger.Interacting);
    }

    [Fact]
    public void The_trigger_needs_its_entity()
    {
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => new InteractionTrigger().Construct(null!)).ParamName);
    }

    /// <summary>A continuous interactable with switchable answers that counts what is done to it.</summary>
    private sealed class FakeInteractable : IContinuousInteractable, IInteractableAcceptingInteractions
    {
        private readonly string _name;

        public FakeInteractable(string name) => _name = name;

        public event Action? Interacted;

        public event Action? StoppedInteraction;

        /// <summary>
        /// Changing Accepts does not raise this event; a test has to call RaiseStartedAccepting,
        /// which keeps the two effects separate.
        /// </summary>
        public event EventHandler? StartedAcceptingInteractions;

        /// <summary>
        /// Answers CanInteract, independently of Accepts, so a test can refuse in either way.
        /// </summary>
        public bool Can { get; set; } = true;

        public bool Accepts { get; set; } = true;

        public int Interactions { get; private set; }

        public int Stops { get; private set; }

        public bool AcceptsInteractions => Accepts;

        public bool CanInteract(IEntity entity) => Can;

        public void Interact(IEntity entity)
        {
            // The count rises before the event, so a handler already sees the new number.
            Interactions++;
            Interacted?.Invoke();
        }

        public void OnStoppedInteraction(IEntity entity)
        {
            Stops++;
            StoppedInteraction?.Invoke();
        }

        public void RaiseStartedAccepting() => StartedAcceptingInteractions?.Invoke(this, EventArgs.Empty);

        /// <summary>
        /// Gives a failed comparison a readable name instead of the type name, which is the same
        /// for each fake.
        /// </summary>
        public override string ToString() => _name;
    }
}
