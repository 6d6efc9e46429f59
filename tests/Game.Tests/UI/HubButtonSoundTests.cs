/*
 * Checks the click sound on hub buttons in two ways: each button found must carry a
 * ButtonSoundInjection, and a press must play exactly one click. The second test registers a
 * recording sound service on the run's world before HubKitchen takes that run over, then presses
 * buttons through Press, which compares click counts.
 */
using Core.Effects.Sounds;
using Core.UI;
using Core.UI.Upgrades;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;
using Game.Tests.UI.Effects;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.UI;

/// <summary>The hub's buttons answer a press with the same click as the rest of the game's buttons.</summary>
public sealed class HubButtonSoundTests
{
    [Fact]
    public void Every_hub_button_carries_the_click()
    {
        using var hub = new HubKitchen();
        var buttons = new List<Button>();
        foreach (SceneObject root in hub.World.Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(buttons, includeInactive: true);
        }

        // Assert.All passes on an empty list, so this lower bound keeps a failed search from
        // looking like success.
        Assert.True(buttons.Count >= 10, $"only {buttons.Count} buttons in the hub");
        Assert.All(buttons, b => Assert.True(b.GetComponent<ButtonSoundInjection>() is not null, $"{b.SceneObject.Name} under {b.SceneObject.Parent?.Name} has no click"));
    }

    [Fact]
    public void Pressing_the_upgrade_window_the_level_choice_and_the_start_button_clicks_once_each()
    {
        var run = new GameRun(HubKitchen.HubBuildIndex, autoplay: false);
        var sounds = new RecordingSounds();
        run.World.Services.Register<ISoundEffects>(sounds);
        using var hub = new HubKitchen(run: run);

        hub.WalkUpTo("pot");
        Assert.True(hub.Window.IsOpen);
        var controllers = new List<ToolUpgradeMenuController>();
        hub.World.FindAll(controllers);
        // Press fails on a button that refuses the click, so a purchase that is possible right now
        // is picked.
        Button buy = controllers.First(c => c.BuyButton.IsInteractable).BuyButton;
        Press(buy, sounds);
        Press(hub.Window.CloseButton!, sounds);
        hub.WalkAway();

        LevelChooseScreen choice = hub.World.FindFirst<LevelChooseScreen>(includeInactive: true)!;
        choice.OpenWindow();
        hub.Step();
        // Next comes first because the window starts on the first location, where the previous
        // button is disabled.
        Press(choice.NextButton, sounds);
        Press(choice.PreviousButton, sounds);
        Press(choice.CloseButton!, sounds);
        Assert.False(choice.IsOpen);

        Press(hub.World.FindFirst<LevelStartButton>()!.GetComponent<Button>()!, sounds);
    }

    private static void Press(Button button, RecordingSounds sounds)
    {
        // Counting from the current total ignores earlier sounds; a doubled click would give
        // before + 2 and fail.
        int before = sounds.Played.Count(s => s == SoundEffect.Click);
        Assert.True(button.Click(), $"{button.SceneObject.Name} could not be pressed");
        Assert.Equal(before + 1, sounds.Played.Count(s => s == SoundEffect.Click));
    }
}
