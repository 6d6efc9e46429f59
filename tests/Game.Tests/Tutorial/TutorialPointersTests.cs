/*
 * Checks the tutorial's three pointers through the state they expose: shown or hidden, position,
 * colour and text. The arrow and the steering hand are tested in a TutorialKitchen, the tapping
 * hand in a hub scene built on a GameRun without the built-in player. Each test triggers a
 * pointer, steps some frames where movement matters, then reads it again. The last test needs no
 * scene, since the curve behind the steering hand is a static function of samples and time.
 */
using System.Numerics;
using Core.Tutorial;
using Engine.Graphics;
using Game.Tests.Autoplay;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.Tutorial;

/// <summary>The hint panel's arrow, the tapping hand and the steering hand, in the scenes that carry them.</summary>
public sealed class TutorialPointersTests
{
    [Fact]
    public void The_arrow_hides_with_a_text_alone_and_follows_a_point_from_its_next_frame()
    {
        using var kitchen = new TutorialKitchen();
        TutorialUIHighlighter pointers = kitchen.Pointers;
        var board = kitchen.Assistants.CuttingBoardAssistants[0];

        pointers.HighlightNextStep(board.HighlightTransform, "Chop!");
        kitchen.Step();
        Vector2 over = pointers.Arrow.ScreenPosition;
        Assert.True(pointers.IsArrowShown);
        Assert.Equal("Chop!", pointers.Text);

        // The point is moved without a new highlight call, so the arrow can only have risen by
        // reading the point again in the next frame.
        board.LiftHighlightPoint();
        kitchen.Step();
        // Screen Y grows downwards, so a higher arrow has a smaller Y. The margin of 10 keeps a
        // tiny shift from passing.
        Assert.True(pointers.Arrow.ScreenPosition.Y < over.Y - 10f, "the arrow did not rise with the lifted point");

        pointers.HighlightNextStep("Walk!");
        Assert.False(pointers.IsArrowShown);
        Assert.Null(pointers.CurrentHighlightPoint);
        Assert.Equal("Walk!", pointers.Text);
    }

    [Fact]
    public void The_tapping_hand_restarts_white_when_played_again_and_hides_by_itself_after_its_taps()
    {
        using var run = new GameRun(0, autoplay: false, withTutorial: true);
        var hub = new HubKitchen(run: run);
        hub.StepSeconds(3f);
        TutorialHandClick hand = hub.World.FindFirst<TutorialHandClick>()!;
        Assert.True(hand.IsPlaying);

        // Stops partway into the taps, so that playing again has to reset the colour rather than
        // find it white from the start.
        hub.StepSeconds(0.6f);
        hand.PlayClick();
        Assert.Equal(Color.White, hand.Hand.Color);
        Assert.True(hand.Hand.SceneObject.ActiveSelf);

        hand.ShutAnimation();
        Assert.False(hand.IsPlaying);
        Assert.False(hand.Hand.SceneObject.ActiveSelf);

        // Without interruption, the taps run out (about a second and a half each) and the hand goes.
        hand.PlayClick();
        // Allows 1.5 seconds for each loop plus one spare second, so the wait grows with the
        // configured number of taps.
        hub.StepSeconds(hand.Loops * 1.5f + 1f);
        Assert.False(hand.IsPlaying);
        Assert.False(hand.Hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_steering_hand_moves_while_playing_and_stopping_puts_it_back_hidden()
    {
        using var kitchen = new TutorialKitchen();
        TutorialHandMovementAnimation hand = kitchen.SteerHand;
        Assert.True(hand.IsAnimationActive);
        kitchen.StepSeconds(0.5f);
        Assert.NotEqual(hand.StartPosition, hand.Hand.AnchoredPosition);

        hand.StopAnimation();
        Assert.Equal(hand.StartPosition, hand.Hand.AnchoredPosition);
        Assert.False(hand.Hand.SceneObject.ActiveSelf);

        // Stopping in the same frame as playing must also restore the position, even though no
        // frame has moved the hand yet.
        hand.PlayAnimation();
        hand.StopAnimation();
        Assert.Equal(hand.StartPosition, hand.Hand.AnchoredPosition);
        Assert.False(hand.Hand.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Four samples share a period of 1, so they sit 0.25 apart. Time 0.125 is halfway from 0 to 1
    /// and gives 0.5; 1.25 wraps to 0.25 and gives 1; 0.875 is halfway from the last sample, -1,
    /// back to the first, 0, and gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(1.25f, 1f)]
    [InlineData(0.875f, -0.5f)]
    public void A_curve_repeats_each_period_with_straight_lines_between_its_samples(float time, float expected)
    {
        Assert.Equal(expected, TutorialHandMovementAnimation.Evaluate(new[] { 0f, 1f, 0f, -1f }, time), 4);
    }
}
