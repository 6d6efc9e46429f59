/*
 * Follows the tutorial level through its two modes. In the frozen mode the level stands still
 * while the steps lead the cook through one dish; after the delivery the soft mode lets the level
 * run with the recipe assistance. Idling in the soft mode freezes it again, and going through the
 * steps once more resumes it. The tests drive this with TutorialKitchen, and their waiting times
 * are part of the check: a short stay leaves a cut unfinished, a long idle brings the frozen mode
 * back.
 */
using Core.Interaction.Tools;
using Core.Tutorial;
using Engine.Scenes;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial level: the first dish one step at a time while the level waits, then the level with the assistance.</summary>
public sealed class TutorialLevelTests
{
    [Fact]
    public void The_steps_run_in_order_each_opening_its_own_object_and_completed_by_its_event()
    {
        using var kitchen = new TutorialKitchen();
        // The exact order matters to the other tests and to PlayFirstDish, which visit the
        // stations in this sequence.
        Assert.Equal(
            new[] { typeof(TutorialMovementStep), typeof(TutorialPickupIngredientStep), typeof(TutorialCutStep), typeof(TutorialPutInToolStep), typeof(TutorialPickupDishStep), typeof(TutorialDeliveryStep) },
            kitchen.Sequencer.Steps.Select(s => s.GetType()));

        // Frozen: no orders, no assistance, no order cards; the first hint is text with the steering hand.
        Assert.False(kitchen.Orders.IsLevelStarted);
        Assert.False(kitchen.Assistant.Enabled);
        Assert.False(kitchen.OrderCards.ActiveSelf);
        Assert.IsType<TutorialMovementStep>(kitchen.Current);
        Assert.True(kitchen.Pointers.IsShown);
        Assert.False(kitchen.Pointers.IsArrowShown);
        Assert.True(kitchen.SteerHand.IsAnimationActive);

        // Standing still never completes the walk.
        kitchen.StepSeconds(5f);
        Assert.IsType<TutorialMovementStep>(kitchen.Current);
        kitchen.Walk();
        Assert.False(kitchen.SteerHand.IsAnimationActive);

        var take = Assert.IsType<TutorialPickupIngredientStep>(kitchen.Current);
        Assert.Same(take.Dispenser!.HighlightTransform, kitchen.Pointers.CurrentHighlightPoint);
        Assert.True(take.Dispenser.Dispenser.AcceptsInteractions);
        var delivery = kitchen.Step<TutorialDeliveryStep>().Delivery!;
        // The delivery is still closed two steps into the list, so a player can't skip ahead. The
        // same object is checked again once its own step opens it.
        Assert.False(delivery.OrderDelivery.AcceptsInteractions);
        kitchen.StandAt(take.Dispenser.Dispenser);
        Assert.NotNull(kitchen.Hands.HeldIngredient);
        // The dispenser closes as soon as its step is done, which keeps the cook from taking a
        // second ingredient.
        Assert.False(take.Dispenser.Dispenser.AcceptsInteractions);

        var cut = Assert.IsType<TutorialCutStep>(kitchen.Current);
        Assert.Same(cut.CuttingBoard!.HighlightTransform, kitchen.Pointers.CurrentHighlightPoint);
        // Read before the cutting starts, as the base for the two height checks: lifted by
        // LiftingValue during the cut, and back at this height afterwards.
        float resting = cut.CuttingBoard.HighlightPosition.Y;
        // 1.2 seconds are enough to start the cut but not to finish it, so the lifted pointer can
        // be seen. The five seconds that follow let the cut end.
        kitchen.StandAt(cut.CuttingBoard.InteractableCuttingBoard, 1.2f);
        Assert.True(cut.IsCuttingStarted);
        Assert.Equal(resting + cut.CuttingBoard.LiftingValue, cut.CuttingBoard.HighlightPosition.Y, 3);
        kitchen.StepSeconds(5f);
        Assert.Equal(resting, cut.CuttingBoard.HighlightPosition.Y, 3);

        // Putting into the pot and taking out both use the pot: the first use completes only the first.
        var putIn = Assert.IsType<TutorialPutInToolStep>(kitchen.Current);
        InteractableStandaloneTool pot = putIn.ToolAssistant!.Tool;
        kitchen.StandAt(pot);
        // Leaving the pot separates the two uses. The cook then returns for ten seconds, long
        // enough for the dish to cook and be taken out.
        kitchen.WalkAway();
        var takeOut = Assert.IsType<TutorialPickupDishStep>(kitchen.Current);
        Assert.Same(takeOut.ToolAssistant!.HighlightTransform, kitchen.Pointers.CurrentHighlightPoint);
        kitchen.StandAt(pot, 10f);
        Assert.NotNull(kitchen.Hands.HeldIngredient);

        Assert.IsType<TutorialDeliveryStep>(kitchen.Current);
        Assert.True(delivery.OrderDelivery.AcceptsInteractions);
        kitchen.StandAt(delivery.OrderDelivery);
        Assert.Null(kitchen.Hands.HeldIngredient);

        // Through the list: the level runs with the assistance, the pointers gone, the loop back at the second step.
        Assert.True(kitchen.Sequencer.IsSoftTutorial);
        // Index 1 is the ingredient step: the walk is a lesson for the start and isn't repeated
        // when the list wraps round.
        Assert.Equal(1, kitchen.Sequencer.CurrentStepIndex);
        Assert.False(kitchen.Pointers.IsShown);
        Assert.True(kitchen.Orders.IsLevelStarted);
        Assert.True(kitchen.Assistant.Enabled);
        Assert.True(kitchen.OrderCards.ActiveSelf);
        // In the frozen part the delivery was closed outside its own step. With the level running
        // it stays open, although the current step is the ingredient again.
        Assert.True(delivery.OrderDelivery.AcceptsInteractions);
    }

    [Fact]
    public void Walking_away_mid_cut_does_not_complete_the_cut_coming_back_and_finishing_does()
    {
        using var kitchen = new TutorialKitchen();
        kitchen.Walk();
        kitchen.StandAt(kitchen.Step<TutorialPickupIngredientStep>().Dispenser!.Dispenser);
        var cut = Assert.IsType<TutorialCutStep>(kitchen.Current);

        // 1.5 seconds stop in the middle of the cut, for which the finished runs allow 6. The
        // ingredient has to stay on the board, so that the second visit can complete the same
        // step.
        kitchen.StandAt(cut.CuttingBoard!.InteractableCuttingBoard, 1.5f);
        kitchen.WalkAway();
        Assert.Same(cut, kitchen.Current);
        Assert.NotNull(cut.CuttingBoard.ActiveIngredient);

        kitchen.StandAt(cut.CuttingBoard.InteractableCuttingBoard, 6f);
        Assert.IsType<TutorialPutInToolStep>(kitchen.Current);
    }

    [Fact]
    public void Idling_in_the_level_brings_the_frozen_tutorial_back_and_running_the_steps_again_resumes_it()
    {
        using var kitchen = new TutorialKitchen();
        kitchen.PlayFirstDish();
        Assert.True(kitchen.Sequencer.IsSoftTutorial);
        // These five seconds are still within the running level, so the order's clock is ticking
        // when it is read.
        kitchen.StepSeconds(5f);
        float remaining = kitchen.Orders.ActiveOrders.Single().RemainingTime;

        // Brings the idle time to about 21 seconds, by which the tutorial has frozen the level
        // again. The order is kept and not removed, so its remaining time can still be read.
        kitchen.StepSeconds(16f);
        Assert.False(kitchen.Sequencer.IsSoftTutorial);
        Assert.True(kitchen.Controller.IsFrozen);
        Assert.True(kitchen.Pointers.IsShown);
        Assert.False(kitchen.Orders.Enabled);
        Assert.False(kitchen.Assistant.Enabled);
        Assert.False(kitchen.OrderCards.ActiveSelf);
        float frozen = kitchen.Orders.ActiveOrders.Single().RemainingTime;
        // Less time than at the earlier reading shows that the level went on for a while after it
        // and wasn't frozen yet.
        Assert.True(frozen < remaining);
        kitchen.StepSeconds(3f);
        // Compared exactly, without a tolerance: a frozen order's clock must not lose even a
        // single frame in three seconds.
        Assert.Equal(frozen, kitchen.Orders.ActiveOrders.Single().RemainingTime);

        // The second dish goes through the frozen steps and is still served: the order is solved and
        // the level, resumed and not restarted, ends; the tutorial state moves on.
        Assert.IsType<TutorialPickupIngredientStep>(kitchen.Current);
        kitchen.StandAt(kitchen.Step<TutorialPickupIngredientStep>().Dispenser!.Dispenser);
        kitchen.StandAt(kitchen.Step<TutorialCutStep>().CuttingBoard!.InteractableCuttingBoard, 6f);
        kitchen.StandAt(kitchen.Step<TutorialPutInToolStep>().ToolAssistant!.Tool);
        kitchen.WalkAway();
        kitchen.StandAt(kitchen.Step<TutorialPickupDishStep>().ToolAssistant!.Tool, 10f);
        kitchen.StandAt(kitchen.Step<TutorialDeliveryStep>().Delivery!.OrderDelivery);
        // Two more frames let the delivery reach the orders and the end of the level reach the
        // tutorial state before both are checked.
        kitchen.Step(2);

        Assert.False(kitchen.Controller.IsFrozen);
        // One solved order shows that the order from before the freeze was served. A restarted
        // level would not have carried it over.
        Assert.Equal(1, kitchen.Orders.SolvedOrders);
        Assert.Equal(TutorialStatus.TutorialState.TutorialLevelComplete, TutorialStatus.Of(kitchen.World).TutorialStep);
    }
}
