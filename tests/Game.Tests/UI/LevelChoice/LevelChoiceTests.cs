/*
 * Runs the hub's level choice window through HubKitchen, from opening and paging to the tool
 * requirement and the scene load. Progress is written into the preferences, and tools are unlocked
 * in the store, before the window is opened. Tests then act through the buttons or call the screen
 * directly, and read the outcome from labels, badges, stored indexes and the active scene. Choice
 * and LabelText do the lookups.
 */
using Core.Locations;
using Core.UI;
using Engine.Scenes;
using Game.Tests.UI.Upgrades;
using Quarvel.Entities;

namespace Game.Tests.UI.LevelChoice;

/// <summary>The hub's level choice window over the real content: paging, the tool badges, the play rule and the load.</summary>
public sealed class LevelChoiceTests
{
    [Fact]
    public void Walking_into_the_zone_opens_the_window_on_the_current_location_and_paging_stops_at_both_ends()
    {
        using var hub = new HubKitchen();
        LevelChooseScreen choice = Choice(hub);
        Assert.False(choice.IsOpen);

        hub.World.FindFirst<LevelSceneLoaderZone>()!.Interact(hub.World.FindFirst<CachedEntity>()!);

        Assert.True(choice.IsOpen);
        // Index 0 is shown as level 1: the label counts from one, the stored values from zero.
        Assert.Equal((0, "Soup Kitchen", "Level 1"), (choice.ChosenPresetIndex, LabelText(choice, "Name"), LabelText(choice, "Level")));
        Assert.Equal((false, true, true), (choice.PreviousButton.Interactable, choice.NextButton.Interactable, choice.PlayButton.Interactable));

        choice.NextButton.Click();
        Assert.Equal((1, "Harbour Cafe"), (choice.ChosenPresetIndex, LabelText(choice, "Name")));
        Assert.Equal((true, true), (choice.PreviousButton.Interactable, choice.NextButton.Interactable));
        int last = hub.Run.Locations.Locations.Length - 1;
        // Relies on each click moving the index on by at least one; otherwise the loop would not
        // end.
        while (choice.ChosenPresetIndex < last)
        {
            choice.NextButton.Click();
        }

        Assert.Equal((true, false), (choice.PreviousButton.Interactable, choice.NextButton.Interactable));

        // Past the last one nothing moves, even when asked in code; paging is free of stars.
        choice.ShowNextPreset();
        Assert.Equal(last, choice.ChosenPresetIndex);
        Assert.Equal(hub.Run.Locations.Locations[last].LocationName, LabelText(choice, "Name"));
        // Walks back by the button's own state, so the call after it asks for a page before index
        // 0.
        while (choice.PreviousButton.Interactable)
        {
            choice.PreviousButton.Click();
        }

        choice.ShowPreviousPreset();
        Assert.Equal(0, choice.ChosenPresetIndex);

        choice.CloseButton!.Click();
        Assert.False(choice.IsOpen);
    }

    /// <summary>
    /// Each row gives the unlocked tools, whether play is allowed and which badges stay locked.
    /// With only the coffee machine unlocked, the assembler badge remains locked and play is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, new[] { "coffee_machine", "assembler" })]
    [InlineData(true, false, false, new[] { "assembler" })]
    [InlineData(true, true, true, new string[0])]
    public void A_location_is_playable_only_with_every_required_tool_unlocked(bool coffee, bool assembler, bool playable, string[] lockedBadges)
    {
        // A counter of 4 is what makes the label read "Level 5" below.
        using var hub = new HubKitchen(p => p.SetInt("HarbourCafeLevel Counter", 4));
        if (coffee)
        {
            hub.Store.Unlock(HubKitchen.Asset("coffee_machine"));
        }

        if (assembler)
        {
            hub.Store.Unlock(HubKitchen.Asset("assembler"));
        }

        LevelChooseScreen choice = Choice(hub);
        choice.OpenWindow();
        choice.ShowNextPreset();

        Assert.Equal("Level 5", LabelText(choice, "Level"));
        Assert.Equal(playable, choice.PlayButton.Interactable);
        var badges = new List<LevelToolStatus>();
        hub.World.FindAll(badges, includeInactive: true);
        // The search also returns inactive badges, so ActiveSelf picks out those in use for this
        // location. Sorting both sides makes the order of the search irrelevant.
        Assert.Equal(new[] { "assembler", "coffee_machine" }, badges.Where(b => b.SceneObject.ActiveSelf).Select(b => b.Tool.Id).Order());
        Assert.Equal(lockedBadges.Order(), badges.Where(b => b.SceneObject.ActiveSelf && !b.ShowsUnlocked).Select(b => b.Tool.Id).Order());

        // A refused play stores nothing and loads nothing.
        bool started = choice.PlayLevel();
        Assert.Equal(playable, started);
        // Only refused rows are checked here, since an accepted play goes on to change the stored
        // location and the scene. The half second gives an unwanted load time to show itself.
        if (!playable)
        {
            hub.StepSeconds(0.5f);
            Assert.Equal(0, LevelIndexProvider.Of(hub.World).LocationIndex);
            Assert.Equal(HubKitchen.HubBuildIndex, hub.World.Scenes.ActiveScene.BuildIndex);
        }
    }

    [Fact]
    public void Play_stores_the_location_and_its_next_level_before_the_load_and_that_level_is_built()
    {
        // This key holds the level index to load, 1 here; the "Level Counter" key used in other
        // tests feeds the displayed number.
        using var hub = new HubKitchen(p => p.SetInt("HarbourCafeLevel", 1));
        hub.Store.Unlock(HubKitchen.Asset("coffee_machine"));
        hub.Store.Unlock(HubKitchen.Asset("assembler"));
        LevelChooseScreen choice = Choice(hub);
        LevelIndexProvider indexes = LevelIndexProvider.Of(hub.World);
        (int Location, int Level, int Scene) atLoad = (-1, -1, -1);
        // The values are copied inside the handler, because checking after the load could not tell
        // whether storing came first. Starting from -1 makes an event that never fired fail the
        // comparison.
        hub.World.FindFirst<LevelSceneLoaderZone>()!.StartLoadingLevel += () => atLoad = (indexes.LocationIndex, indexes.LevelIndex, hub.World.Scenes.ActiveScene.BuildIndex);
        choice.OpenWindow();
        choice.NextButton.Click();

        choice.PlayButton.Click();
        // The click has already started a load, so a second request must be turned down.
        Assert.False(choice.PlayLevel());

        Assert.Equal((1, 1, HubKitchen.HubBuildIndex), atLoad);
        // The scene's build index comes from the location's data and is not the same thing as the
        // location index 1.
        int harbour = hub.Run.Locations.Locations[1].LocationSceneId;
        Assert.True(hub.World.Loop.RunUntil(() => hub.World.Scenes.ActiveScene.BuildIndex == harbour, 600, Autoplay.GameRun.Frame));
        hub.Step(2);
        LevelLoader loader = hub.World.FindFirst<LevelLoader>()!;
        Assert.Equal((1, 1), (loader.LocationIndex, loader.LevelIndex));
    }

    [Fact]
    public void The_start_button_names_what_comes_next_and_opens_the_window_when_it_cannot_be_played()
    {
        using var hub = new HubKitchen(p => p.SetInt("SoupKitchenLevel Counter", 2));
        LevelStartButton start = hub.World.FindFirst<LevelStartButton>()!;
        Assert.Equal("Play: Soup Kitchen, Level 3", start.SceneObject.GetComponentInChildren<Engine.UI.Label>()!.Text);

        LevelChooseScreen choice = Choice(hub);
        choice.OpenWindow();
        choice.ShowNextPreset();
        choice.CloseWindow();
        hub.Step();
        Assert.Equal("Play: Harbour Cafe, Level 1", start.SceneObject.GetComponentInChildren<Engine.UI.Label>()!.Text);

        // Harbour Cafe needs two tools and none is unlocked here, so the button opens the window
        // instead of loading.
        start.OnClick();
        Assert.True(choice.IsOpen);
        Assert.False(choice.IsPlaying);

        // While the zone is closed (the hub tutorial before its last steps) the button plays nothing.
        choice.CloseWindow();
        choice.ShowPreviousPreset();
        // Soup Kitchen is chosen again and is playable, so the closed zone is the only thing
        // holding the button back; it must not open the window either.
        hub.World.FindFirst<LevelSceneLoaderZone>()!.AcceptsInteractions = false;
        start.OnClick();
        Assert.False(choice.IsOpen);
        Assert.False(choice.IsPlaying);
    }

    /// <summary>
    /// Inactive objects are included so that the screen can be found while its window is closed.
    /// </summary>
    private static LevelChooseScreen Choice(HubKitchen hub) => hub.World.FindFirst<LevelChooseScreen>(includeInactive: true)!;

    private static string LabelText(LevelChooseScreen choice, string name)
    {
        var labels = new List<Engine.UI.Label>();
        choice.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        // Single throws when no label or more than one has the name, so a renamed or duplicated
        // label fails here.
        return labels.Single(l => l.SceneObject.Name == name).Text;
    }
}
