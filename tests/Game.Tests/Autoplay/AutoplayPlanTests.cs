/*
 * Looks into the plans the built-in player makes for the real kitchens, and plays some of them out
 * where the cook has to cope with a raft, a pan or a fall. The tests start a GameRun and mostly go
 * through Session, which steps the game until the player has a session; its Planner and Grid can
 * be read only after that. Tests that go on to play check the level's end and its stars.
 */
using Core.Autoplay;
using Core.Interaction;
using Core.Movement;
using Core.Recipes;
using Core.Traps;
using Engine.Scenes;

namespace Game.Tests.Autoplay;

/// <summary>What the built-in player works out in the real kitchens, and how it copes with a fall.</summary>
public sealed class AutoplayPlanTests
{
    private const int SoupKitchen = 3;
    private const int BurgerBarge = 5;

    /// <summary>
    /// Steps the game until the player has its session, up to a limit of 600, and fails the test
    /// there instead of letting a later null do it.
    /// </summary>
    private static AutoplaySession Session(GameRun run)
    {
        Assert.True(run.World.Loop.RunUntil(() => run.Autoplayer!.Session is not null, 600, GameRun.Frame));
        return run.Autoplayer!.Session!;
    }

    [Fact]
    public void A_vegetable_soup_is_filled_so_that_its_cut_tomato_never_boils_alone_into_tomato_soup()
    {
        using var run = new GameRun(SoupKitchen);
        KitchenPlanner planner = Session(run).Planner!;
        RecipeAsset vegetable = GameRun.Database.GetAsset<RecipeAsset>("vegetable_soup_recipe");
        RecipeAsset tomato = GameRun.Database.GetAsset<RecipeAsset>("tomato_soup_recipe");

        IReadOnlyList<int> order = planner.InputOrderOf(vegetable);

        Assert.Equal(3, order.Count);
        // Sorted, the order must be 0, 1, 2: each input is filled exactly once, whatever the
        // sequence.
        Assert.Equal(new[] { 0, 1, 2 }, order.OrderBy(i => i));
        // Only the first place matters here. With another ingredient in the pot already, the
        // tomato is never in there alone.
        Assert.NotEqual("tomato", vegetable.Inputs[order[0]].BaseIngredient.AssetId);
        Assert.Equal(new[] { 0 }, planner.InputOrderOf(tomato));
    }

    [Fact]
    public void A_burger_is_filled_with_bun_and_lettuce_while_a_pan_fries_its_patty()
    {
        // Both indices count from zero, so this is the second level of the third location.
        using var run = new GameRun(BurgerBarge, (preferences, locations) => locations.Locations[2].SetNextLevelIndex(preferences, 1));
        KitchenPlanner planner = Session(run).Planner!;
        RecipeAsset burger = GameRun.Database.GetAsset<RecipeAsset>("burger_recipe");
        var solved = new List<string>();
        run.World.FindFirst<Core.Level.LevelOrders>()!.OrderSolved += order => solved.Add(order.Config.Recipe.AssetId);

        int[] order = planner.InputOrderOf(burger).ToArray();

        // The barge has no fried patty dispenser: the patty comes out of a pan, and goes in last.
        Assert.Equal("fried_patty", burger.Inputs[order[^1]].BaseIngredient.AssetId);
        // FeederOf names the recipe that makes an input in another tool. The line below requires
        // null for the bun and the lettuce, which need no such step.
        Assert.Equal("fried_patty_recipe", planner.FeederOf(burger, order[^1])?.AssetId);
        Assert.All(order[..^1], input => Assert.Null(planner.FeederOf(burger, input)));
        Assert.True(run.PlayUntilLevelEnds(400f), run.Lines.ToString());
        Assert.Contains("burger_recipe", solved);
    }

    [Fact]
    public void With_the_portals_shut_the_cook_rides_the_raft_across_the_harbour_and_still_finishes()
    {
        const int HarbourCafe = 4;
        using var run = new GameRun(HarbourCafe);
        // Hooked up before Session steps the game, so that the portals are shut when the kitchen
        // loads and the raft is the way left across.
        run.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == HarbourCafe)
            {
                scene.Find("Kitchen Portal")!.SetActive(false);
                scene.Find("Cafe Portal")!.SetActive(false);
            }
        };
        Session(run);
        SceneObject cook = run.World.FindFirst<PlayerId>()!.SceneObject;
        SceneObject raft = run.World.FindFirst<MovingPlatform>()!.Platform.SceneObject;
        int framesAboard = 0;
        DeathTrigger fall = run.World.FindFirst<DeathTrigger>()!;
        int falls = 0;
        bool wasFallen = false;

        // Stepped by hand because the raft and the falls must be sampled on each frame, while a
        // wait for the level's end would show only the last state.
        for (int frame = 0; frame < 60 * 400 && run.Autoplayer!.LevelsEnded == 0; frame++)
        {
            run.World.Loop.Step(GameRun.Frame);
            framesAboard += cook.Parent is { } parent && IsUnder(parent, raft) ? 1 : 0;
            // Counts only the frame on which a fall begins. With PlayerFallen reading false, true,
            // true, false, the sum grows by one, not by two.
            falls += fall.PlayerFallen && !wasFallen ? 1 : 0;
            wasFallen = fall.PlayerFallen;
        }

        Assert.True(run.Autoplayer!.LevelsEnded > 0, run.Lines.ToString());
        Assert.True(run.Autoplayer.LastReport!.Value.Stars >= 1, run.Lines.ToString());
        Console.WriteLine(run.Lines.ToString());
        // Guards the test itself: a level finished without the raft would otherwise pass and prove
        // nothing about riding it.
        Assert.True(framesAboard > 0, "the cook never stood on the raft");
        Assert.Equal(0, falls);
    }

    /// <summary>
    /// Walks up the parents from node, starting with node itself, so an object counts as being
    /// under itself. Reaching the root without a match gives false.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(SoupKitchen, 10)]
    [InlineData(4, 10)]
    [InlineData(BurgerBarge, 11)]
    public void Every_station_of_the_kitchen_has_a_place_of_its_own_to_stand_at(int scene, int count)
    {
        using var run = new GameRun(scene);
        AutoplaySession session = Session(run);

        IReadOnlyList<AutoplayStation> stations = session.Planner!.Stations;
        Assert.Equal(count, stations.Count);
        Assert.All(stations, s => Assert.True(session.Grid.IsWalkable(s.ApproachCell), $"{s} has nowhere to stand"));
        // Two stations sharing an approach cell would make the distinct count smaller than the
        // number of stations.
        Assert.Equal(stations.Count, stations.Select(s => s.ApproachCell).Distinct().Count());
    }

    [Fact]
    public void After_a_fall_the_cook_comes_back_and_the_built_in_player_still_finishes_the_level()
    {
        using var run = new GameRun(SoupKitchen);
        Session(run);
        // Waiting for the first solved order makes the fall interrupt a level in full swing, with
        // work under way that the player has to pick up again.
        Assert.True(run.World.Loop.RunUntil(() => run.World.FindFirst<Core.Level.LevelOrders>()!.SolvedOrders >= 1, 60 * 120, GameRun.Frame));

        // Thrown over the open edge, whatever it was doing.
        SceneObject cook = run.World.FindFirst<PlayerId>()!.SceneObject;
        DeathTrigger fall = run.World.FindFirst<DeathTrigger>()!;
        cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(new System.Numerics.Vector3(8f, 0.5f, 0f));
        Assert.True(run.World.Loop.RunUntil(() => fall.PlayerFallen, 120, GameRun.Frame), "the cook did not fall");
        // The return is awaited separately, since playing on at once could not tell a cook who
        // came back from one who never fell for good.
        Assert.True(run.World.Loop.RunUntil(() => !fall.PlayerFallen, 60 * 5, GameRun.Frame), "the cook did not come back");
        Assert.True(cook.ActiveSelf);

        Assert.True(run.PlayUntilLevelEnds(400f), run.Lines.ToString());
        Assert.True(run.Autoplayer!.LastReport!.Value.Stars >= 1, run.Lines.ToString());
    }
}
