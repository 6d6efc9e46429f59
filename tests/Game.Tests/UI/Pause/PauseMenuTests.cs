/*
 * Drives the pause menu through a full game run whose keyboard is replaced by a set of held keys.
 * The constructor runs the loop until the level scene and its menu exist; tests then tap keys or
 * click buttons and look at the menu, the time scale, the orders and the saved progress. Tap and
 * Step move the game forward, while Click takes effect without a step. The level and menu objects
 * are looked up on each use, because changing scene replaces them.
 */
using System.Numerics;
using Core.Level;
using Core.Locations;
using Core.UI;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;

namespace Game.Tests.UI.Pause;

/// <summary>The pause menu in the real Soup Kitchen and hub, headless, with the keys of a fake keyboard.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameRun _run = new(3, autoplay: false);
    private readonly Keys _keys = new();

    public PauseMenuTests()
    {
        // Registered before the loop first runs here, so the menu finds this keyboard from the
        // start.
        _run.World.Services.Register<IKeyboard>(_keys);
        Assert.True(World.Loop.RunUntil(() => World.Scenes.ActiveScene.BuildIndex == 3 && World.FindFirst<PauseMenu>() is not null, 600, GameRun.Frame));
    }

    public void Dispose() => _run.Dispose();

    private World World => _run.World;

    private LevelOrders Orders => World.FindFirst<LevelOrders>()!;

    private PauseMenu Menu => World.FindFirst<PauseMenu>()!;

    private void Step(int frames = 1) => World.Loop.Run(frames, GameRun.Frame);

    /// <summary>
    /// One frame with the key down and one with it up, so a second tap of the same key counts as a
    /// new press. A tap therefore costs two frames, which matters wherever game time is compared.
    /// </summary>
    private void Tap(Key key)
    {
        _keys.Down.Add(key);
        Step();
        _keys.Down.Remove(key);
        Step();
    }

    private Button MenuButton(string path) => Menu.SceneObject.Find(path)!.GetComponent<Button>()!;

    private void PlayUntilOrdersAreUp()
    {
        Assert.True(World.Loop.RunUntil(() => World.FindFirst<LevelOrders>() is { IsLevelStarted: true, ActiveOrders.Count: > 0 }, 60 * 10, GameRun.Frame));
        Step(60);
    }

    [Fact]
    public void While_paused_the_level_stands_exactly_still_and_resuming_goes_on_from_there()
    {
        PlayUntilOrdersAreUp();
        Tap(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.True(Menu.SceneObject.Find("Body")!.ActiveInHierarchy);
        Assert.Equal(0f, World.Time.TimeScale);

        // Copied into an array now; a lazy query would read the later values and compare them with
        // themselves.
        float[] remaining = Orders.ActiveOrders.Select(o => o.RemainingTime).ToArray();
        float timer = Orders.LevelTimer;
        Transform cook = World.Scenes.Find("Cook")!.Transform;
        Vector3 cookAt = cook.Position;

        // Even a player pushing the stick while paused moves nothing.
        World.Services.Get<JoystickInput>().SetScripted(new Vector2(1f, 0f));
        Step(600);
        // The stick is released before resuming, so the cook does not walk off once time runs
        // again.
        World.Services.Get<JoystickInput>().SetScripted(Vector2.Zero);

        // Compared without tolerance: at time scale 0 even 600 frames must not add the smallest
        // rounding drift.
        Assert.Equal(remaining, Orders.ActiveOrders.Select(o => o.RemainingTime).ToArray());
        Assert.Equal(timer, Orders.LevelTimer);
        Assert.Equal(cookAt, cook.Position);

        Tap(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(Menu.SceneObject.Find("Body")!.ActiveInHierarchy);
        Assert.Equal(1f, World.Time.TimeScale);

        // The release frame after the resume ran at full speed: one frame of time has gone by.
        float[] after = Orders.ActiveOrders.Select(o => o.RemainingTime).ToArray();
        Assert.Equal(remaining.Length, after.Length);
        for (int i = 0; i < after.Length; i++)
        {
            // The frame that takes the key press still runs paused, so of the two frames in the
            // tap only the second counts.
            Assert.Equal(remaining[i] - GameRun.Frame, after[i], 4);
        }

        Assert.Equal(timer + GameRun.Frame, Orders.LevelTimer, 4);
    }

    [Fact]
    public void The_start_button_the_hud_button_and_a_lost_focus_open_it_and_escape_steps_back_out()
    {
        PlayUntilOrdersAreUp();

        Tap(Key.GamepadStart);
        Assert.True(Menu.IsOpen);
        MenuButton("Body/Menu/Resume").Click();
        Assert.False(Menu.IsOpen);

        MenuButton("OpenButton").Click();
        Assert.True(Menu.IsOpen);
        MenuButton("Body/Menu/SettingsButton").Click();
        Assert.True(Menu.IsShowingSettings);
        Tap(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.False(Menu.IsShowingSettings);
        Tap(Key.Escape);
        Assert.False(Menu.IsOpen);

        World.NotifyFocus(false);
        Assert.True(Menu.IsOpen);
        // Getting the focus back must not resume the game; the player has to do that.
        World.NotifyFocus(true);
        Step(10);
        Assert.True(Menu.IsOpen);
        Assert.Equal(0f, World.Time.TimeScale);

        // Holding the key does not flicker the menu open and shut.
        _keys.Down.Add(Key.Escape);
        // The menu is open here and only the first of the 30 frames may act, which closes it. If
        // each frame toggled it, 30 toggles would leave it open again and the check below would
        // fail.
        Step(30);
        Assert.False(Menu.IsOpen);
    }

    [Theory]
    [InlineData("Body/Menu/Restart", 3)]
    [InlineData("Body/Menu/Hub", 1)]
    public void Restart_plays_the_same_level_again_and_the_hub_leaves_it_unplayed(string button, int scene)
    {
        PlayUntilOrdersAreUp();
        LevelOrders before = Orders;
        Location location = _run.Locations.Locations[0];
        int levelIndex = LevelIndexProvider.Of(World).LevelIndex;

        Tap(Key.Escape);
        MenuButton(button).Click();
        // Time runs again right after the click, before the new scene is in. Otherwise the next
        // scene could start frozen.
        Assert.Equal(1f, World.Time.TimeScale);
        // For Restart the active scene already has index 3, so the index alone says nothing; the
        // loading check is what makes the wait cover the reload.
        Assert.True(World.Loop.RunUntil(() => World.Scenes.ActiveScene.BuildIndex == scene && !World.Scenes.IsLoading, 600, GameRun.Frame));
        Step(10);

        Assert.Equal(1f, World.Time.TimeScale);
        // Leaving through the menu does not count as playing the level: neither the played counter
        // nor the next level moves.
        Assert.Equal(0, location.GetLocationLevelCounter(World.Preferences));
        Assert.Equal(0, location.GetNextLevelIndex(World.Preferences));
        Assert.Equal(levelIndex, LevelIndexProvider.Of(World).LevelIndex);
        Assert.False(World.FindFirst<PauseMenu>()!.IsOpen);
        if (scene == 3)
        {
            // A different object with its timer still at 0 shows that the scene was really
            // rebuilt, not just resumed.
            Assert.NotSame(before, Orders);
            Assert.Equal(0f, Orders.LevelTimer);
        }
    }

    [Fact]
    public void Without_a_mouse_the_keys_and_the_pad_choose_and_press_the_buttons()
    {
        PlayUntilOrdersAreUp();
        Tap(Key.GamepadStart);
        Assert.Equal("Resume", Menu.SelectedButton!.SceneObject.Name);
        Assert.True(Menu.SelectedButton.Transform.LocalScale.X > 1f);

        // Down twice (the arrow, then the pad) to Settings; up wraps round from the top to Quit.
        Tap(Key.Down);
        Tap(Key.GamepadDown);
        Assert.Equal("SettingsButton", Menu.SelectedButton!.SceneObject.Name);
        Assert.Equal(1f, MenuButton("Body/Menu/Resume").Transform.LocalScale.X);
        // Two of these reach Resume at the top and the third wraps to Quit. The three downs that
        // follow wrap back to Resume and end on Settings again.
        Tap(Key.Up);
        Tap(Key.W);
        Tap(Key.GamepadUp);
        Assert.Equal("Quit", Menu.SelectedButton!.SceneObject.Name);
        Tap(Key.S);
        Tap(Key.S);
        Tap(Key.S);

        Tap(Key.Enter);
        Assert.True(Menu.IsShowingSettings);
        // The settings page starts on the button that lowers the master volume, so one confirm
        // takes off exactly one volume step.
        Assert.Equal("Down", Menu.SelectedButton!.SceneObject.Name);
        int master = Core.Settings.GameSettings.Of(World).MasterVolume;
        Tap(Key.GamepadConfirm);
        Assert.Equal(master - Core.Settings.GameSettings.VolumeStep, Core.Settings.GameSettings.Of(World).MasterVolume);

        Tap(Key.Escape);
        // Space acts on whatever is selected after leaving the settings, and the menu closing
        // shows that this entry resumes the game.
        Tap(Key.Space);
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void The_keys_reach_the_analytics_switch_which_flips_the_setting_unless_the_environment_keeps_it_off()
    {
        Core.Settings.GameSettings settings = Core.Settings.GameSettings.Of(World);
        Label value = Menu.SceneObject.Find("Body/Settings/Analytics/Switch/Text")!.GetComponent<Label>()!;
        Label note = Menu.SceneObject.Find("Body/Settings/Analytics/Note")!.GetComponent<Label>()!;
        Menu.Open();
        Menu.ShowSettings();
        Assert.Equal("On", value.Text);

        // Up from the first button wraps round to Back, then the analytics switch above it.
        Tap(Key.Up);
        Assert.Equal("Back", Menu.SelectedButton!.SceneObject.Name);
        Tap(Key.GamepadUp);
        Assert.Same(MenuButton("Body/Settings/Analytics/Switch"), Menu.SelectedButton);
        Tap(Key.Enter);
        Assert.False(settings.Analytics);
        // The stored value is inverted: 1 means analytics is off.
        Assert.Equal(1, World.Preferences.GetInt(Core.Settings.GameSettings.AnalyticsOffKey));
        Assert.Equal("Off", value.Text);
        // The selection stays on the switch after it flips, so a second press turns the setting
        // back on.
        Tap(Key.GamepadConfirm);
        Assert.True(settings.Analytics);
        Assert.Equal("On", value.Text);
        Assert.Equal(string.Empty, note.Text);

        // Kept off from outside: the row says so, and the keys pass the switch by.
        settings.LockAnalyticsOff();
        Assert.Equal("Off", value.Text);
        Assert.Contains("STOVETOP_ANALYTICS", note.Text, StringComparison.Ordinal);
        MenuButton("Body/Settings/Analytics/Switch").Click();
        Assert.False(settings.Analytics);
        // Showing the page again puts the selection back on its first button, so two ups pass Back
        // and land on the switch above analytics.
        Menu.ShowSettings();
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Same(MenuButton("Body/Settings/FullScreen/Switch"), Menu.SelectedButton);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_run()
    {
        Step(10);
        Tap(Key.Escape);
        Assert.False(World.QuitRequested);

        MenuButton("Body/Menu/Quit").Click();

        Assert.True(World.QuitRequested);
        Assert.Contains(_run.Log.Entries, e => e.Message.Contains("Quit from the pause menu", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hub_menu_has_no_level_entries_and_the_music_plays_on_through_the_change()
    {
        Engine.Audio.MusicRequests music = Engine.Audio.MusicRequests.Of(World);
        Assert.True(music.IsWanted);
        Tap(Key.Escape);
        MenuButton("Body/Menu/Hub").Click();
        Assert.True(World.Loop.RunUntil(() => World.Scenes.ActiveScene.BuildIndex == 1 && !World.Scenes.IsLoading, 600, GameRun.Frame));
        // Checked as soon as the hub is loaded and before further frames, so a gap in the music
        // request would show.
        Assert.True(music.IsWanted);
        Step(5);

        PauseMenu hub = World.FindFirst<PauseMenu>()!;
        Tap(Key.Escape);
        Assert.True(hub.IsOpen);
        Assert.False(hub.SceneObject.Find("Body/Menu/Restart")!.ActiveSelf);
        Assert.False(hub.SceneObject.Find("Body/Menu/Hub")!.ActiveSelf);
        Assert.True(hub.SceneObject.Find("Body/Menu/SettingsButton")!.ActiveSelf);
        Assert.True(hub.SceneObject.Find("Body/Menu/Quit")!.ActiveSelf);
        // The hidden entries are also harmless when called directly: in the hub neither one starts
        // a scene load.
        hub.Restart();
        hub.BackToHub();
        Assert.False(World.Scenes.IsLoading);
    }

    private sealed class Keys : IKeyboard
    {
        /// <summary>
        /// Holds state only, so a key stays down across frames until a test removes it; telling a
        /// new press from a held key is left to the reader.
        /// </summary>
        public HashSet<Key> Down { get; } = new();

        public bool IsDown(Key key) => Down.Contains(key);
    }
}
