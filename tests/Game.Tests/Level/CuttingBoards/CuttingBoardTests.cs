/*
 * Checks the cutting board from both sides: through InteractableCuttingBoard, which a cook uses,
 * and through the CuttingBoard behind it, which holds the ingredient and the progress. A test puts
 * an ingredient in the cook's hands, starts the work by calling Interact or by entering the
 * trigger, and advances time with the scene's Run. Entering costs the trigger's one-second stay
 * before anything is placed, while a direct Interact places the ingredient at once. The result
 * ends up back in the cook's hands.
 */
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Core.Upgrades;
using Game.Tests.Level.Interaction;

namespace Game.Tests.Level.CuttingBoards;

public sealed class CuttingBoardTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so boards, cooks and upgrade levels set in one
    /// test do not reach another.
    /// </summary>
    private readonly LevelScene _scene = new();

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    public void An_ingredient_already_cut_is_not_placed_unless_an_interceptor_takes_it(bool interceptorAccepts, bool canInteract, int intercepted)
    {
        var interceptor = new FakeInterceptor { Accepts = interceptorAccepts };
        InteractableCuttingBoard front = _scene.AddBoard(1f, false, interceptor);
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.CutTomato;

        Assert.Equal(canInteract, front.CanInteract(cook.Entity));
        // Interact is called even when CanInteract said no. With no willing interceptor it must do
        // nothing, and with one the call goes there; in both cases the board stays empty and the
        // cook keeps the ingredient.
        front.Interact(cook.Entity);

        Assert.Equal(intercepted, interceptor.Intercepted);
        Assert.Null(front.CuttingBoard.ActiveIngredient);
        Assert.NotNull(cook.Hands.HeldIngredient);
    }

    [Fact]
    public void Leaving_pauses_the_cutting_and_returning_resumes_it_where_it_stopped()
    {
        InteractableCuttingBoard front = _scene.AddBoard(baseCuttingTime: 2f);
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;

        cook.Enter(front);
        // The first second is the required stay, after which the tomato lies on the board. The
        // next 1.5 seconds cut, leaving about half a second of the two-second job.
        _scene.Run(1f);
        Assert.Same(_scene.K.Tomato, front.CuttingBoard.ActiveIngredient);
        _scene.Run(1.5f);
        cook.Leave(front);
        float progressAtLeave = front.CuttingBoard.Progress;
        _scene.Run(3f);
        // Exact equality is intended: three seconds without the cook must not move the progress at
        // all.
        Assert.Equal(progressAtLeave, front.CuttingBoard.Progress);

        cook.Enter(front);
        // Returning costs the full stay again. The empty hands show that the job is not finished
        // yet; the last half second then completes it.
        _scene.Run(1f);
        Assert.Null(cook.Hands.HeldIngredient);
        _scene.Run(0.5f);

        IIngredient? result = cook.Hands.HeldIngredient;
        Assert.NotNull(result);
        Assert.True(result.ContainsOperation(_scene.K.Cut));
        Assert.Null(front.CuttingBoard.ActiveIngredient);
        Assert.Null(front.ActiveInteractor);
    }

    [Fact]
    public void The_cut_result_keeps_earlier_operations_and_carries_the_cut_and_the_board()
    {
        InteractableCuttingBoard front = _scene.AddBoard();
        Cook cook = _scene.AddCook();
        // The tomato arrives boiled and marked with the pot. Cutting adds to the operations,
        // giving two, but replaces the applied tool with the board.
        IIngredient boiled = _scene.K.Tomato.Apply(_scene.K.Boil).ApplyTool(_scene.Pot);
        cook.Hands.HeldIngredient = boiled;
        int stopped = 0;
        front.StoppedInteraction += () => stopped++;

        front.Interact(cook.Entity);
        _scene.Run(1f);

        IIngredient result = cook.Hands.HeldIngredient!;
        Assert.True(result.ContainsOperation(_scene.K.Boil));
        Assert.True(result.ContainsOperation(_scene.K.Cut));
        Assert.Equal(2, result.AppliedOperations.Count);
        Assert.Same(_scene.K.Board, result.AppliedTool);
        // Finishing the cut also ends the interaction, and this must be signalled a single time.
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Full_hands_pause_the_cutting()
    {
        InteractableCuttingBoard front = _scene.AddBoard(baseCuttingTime: 2f);
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        front.Interact(cook.Entity);
        _scene.Run(0.5f);

        // The result needs empty hands to go to, so holding an onion stops the clock. Half a
        // second of two gives 0.25, and the five seconds that follow add nothing.
        cook.Hands.HeldIngredient = _scene.K.Onion;
        _scene.Run(5f);
        Assert.Equal(0.25f, front.CuttingBoard.Progress);

        cook.Hands.HeldIngredient = null;
        // The remaining 1.5 seconds are enough, which shows that the pause kept the earlier
        // progress.
        _scene.Run(1.5f);
        Assert.True(cook.Hands.HeldIngredient!.ContainsOperation(_scene.K.Cut));
    }

    [Fact]
    public void A_board_not_used_by_the_orders_accepts_interactions_only_while_it_holds_an_ingredient()
    {
        InteractableCuttingBoard front = _scene.AddBoard();
        front.SetToolStatus(false);
        Assert.False(front.AcceptsInteractions);

        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        // The direct call bypasses the trigger, which passes over interactables that do not accept
        // interactions. Once the tomato lies on the board, the board must accept again, or the
        // cook could not finish the work.
        front.Interact(cook.Entity);

        Assert.True(front.AcceptsInteractions);
    }

    [Fact]
    public void Started_cutting_comes_before_the_ingredient_lies_on_the_board_and_interacted_after()
    {
        InteractableCuttingBoard front = _scene.AddBoard();
        Cook cook = _scene.AddCook();
        var seen = new List<string>();
        // The handlers record the state at the moment of each event, because the order of the
        // events alone would not show whether the ingredient had already moved.
        front.CuttingBoard.StartedCutting += () => seen.Add("started, board " + (front.CuttingBoard.ActiveIngredient is null ? "empty" : "full"));
        front.Interacted += () => seen.Add("interacted, hands " + (cook.Hands.HeldIngredient is null ? "empty" : "full"));
        cook.Hands.HeldIngredient = _scene.K.Tomato;

        front.Interact(cook.Entity);

        Assert.Equal(new[] { "started, board empty", "interacted, hands empty" }, seen);
        // The tomato still occupies the board, so a second start is refused.
        Assert.False(front.CuttingBoard.TryStartCutting(_scene.K.Onion));
    }

    [Fact]
    public void Empty_hands_at_an_empty_board_go_to_an_interceptor()
    {
        var interceptor = new FakeInterceptor { Accepts = true };
        InteractableCuttingBoard front = _scene.AddBoard(1f, false, interceptor);
        Cook cook = _scene.AddCook();
        int interacted = 0;
        front.Interacted += () => interacted++;

        front.Interact(cook.Entity);

        // The interceptor takes over the whole interaction, so the board's own Interacted event
        // stays silent.
        Assert.Equal((1, 0), (interceptor.Intercepted, interacted));
    }

    [Fact]
    public void The_cutting_time_is_the_boards_upgraded_duration_once_unlocked()
    {
        InteractableCuttingBoard front = _scene.AddBoard(baseCuttingTime: 4f);
        Assert.Equal(4f, front.CuttingBoard.ActualCuttingTime);

        // Until a level is set for the board tool, the base time of 4 applies. Setting one unlocks
        // the tool, and its own duration of 2 takes over.
        _scene.Upgrades.SetLevel(_scene.K.Board, new ToolLevelData(0, 0));

        Assert.Equal(2f, front.CuttingBoard.ActualCuttingTime);
    }

    [Fact]
    public void Missing_arguments_are_errors()
    {
        InteractableCuttingBoard front = _scene.AddBoard();
        CuttingBoard board = front.CuttingBoard;
        Assert.Equal("ingredient", Assert.Throws<ArgumentNullException>(() => board.SupportsCutting(null!)).ParamName);
        Assert.Equal("ingredient", Assert.Throws<ArgumentNullException>(() => board.TryStartCutting(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => front.CanInteract(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => front.Interact(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => front.OnStoppedInteraction(null!)).ParamName);
    }
}
