/*
 * Follows the controls note through its life in a running kitchen and checks which levels show it.
 * In the first test the built-in player acts as the cook, and the test waits on conditions rather
 * than fixed times: moved, then holding something, then faded. The second test writes saved
 * progress before the scene starts, switches the player off and only looks at whether the note is
 * active.
 */
using Core.Interaction;
using Core.Locations;
using Core.UI;
using Engine.Scenes;
using Game.Tests.Autoplay;

namespace Game.Tests.UI;

/// <summary>The controls note of the first levels, in the real Soup Kitchen.</summary>
public sealed class ControlsHintTests
{
    /// <summary>
    /// Inactive objects are included so that a hidden note is still found. Null means the scene has
    /// no note yet, which lets the first test wait for it.
    /// </summary>
    private static SceneObject? Hint(World world) => world.FindFirst<ControlsHint>(includeInactive: true)?.SceneObject;

    [Fact]
    public void It_stays_until_the_cook_has_moved_and_used_a_station_then_fades_away()
    {
        using var run = new GameRun(3);
        Assert.True(run.World.Loop.RunUntil(() => Hint(run.World) is not null, 600, GameRun.Frame));
        SceneObject hint = Hint(run.World)!;
        ControlsHint component = hint.GetComponent<ControlsHint>()!;
        Assert.True(hint.ActiveSelf);

        // The built-in player walks off first; the note waits for the first thing in its hands.
        IngredientHolder holder = run.World.FindFirst<PlayerId>()!.Entity.Get<IngredientHolder>();
        Transform cook = holder.Transform;
        run.World.Loop.Step(GameRun.Frame);
        System.Numerics.Vector3 start = cook.Position;
        // Walking alone must not dismiss the note, so the checks below run at a moment when the
        // cook has moved more than 1.5 units but still has empty hands.
        Assert.True(run.World.Loop.RunUntil(() => System.Numerics.Vector3.Distance(cook.Position, start) > 1.5f, 60 * 30, GameRun.Frame));
        Assert.Null(holder.HeldIngredient);
        Assert.False(component.IsDismissed);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(1f, hint.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);

        Assert.True(run.World.Loop.RunUntil(() => holder.HeldIngredient is not null, 60 * 60, GameRun.Frame));
        // Dismissal is set at once, but the fade takes frames. One frame later the note is still
        // active with an alpha strictly between 0 and 1, and a second later it is off.
        Assert.True(component.IsDismissed);
        run.World.Loop.Step(GameRun.Frame);
        Assert.True(hint.ActiveSelf);
        Assert.InRange(hint.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 0.01f, 0.99f);

        run.World.Loop.RunSeconds(1f, GameRun.Frame);
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(1, 0, false)]
    public void Only_the_first_levels_of_the_first_location_show_it(int location, int levelsPlayed, bool shown)
    {
        // The scene has to match the saved location: 3 for location 0 and 4 for location 1. The
        // callback stores the location and its level counter for the run to read.
        using var run = new GameRun(location == 0 ? 3 : 4, (preferences, locations) =>
        {
            new LevelIndexProvider(preferences).LocationIndex = location;
            locations.Locations[location].SetLocationLevelCounter(preferences, levelsPlayed);
        }, autoplay: false);
        // Waits for the level title as a sign that the level scene is in, then gives the note one
        // more frame to settle its state.
        Assert.True(run.World.Loop.RunUntil(() => run.World.FindFirst<LevelTitle>() is not null, 600, GameRun.Frame));
        run.World.Loop.Step(GameRun.Frame);

        Assert.Equal(shown, Hint(run.World)!.ActiveSelf);
    }
}
