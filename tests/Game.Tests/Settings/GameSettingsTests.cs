/*
 * Tests the volume and full-screen settings at three levels: saved to a file and read by a second
 * instance, clamped over in-memory preferences, and changed through the pause menu of a running
 * game. The file test works in a temporary folder that the constructor creates and Dispose
 * removes. The panel test clicks the real buttons, then compares the settings object, the stored
 * preferences and the labels, which have to agree.
 */
using Core.Settings;
using Core.UI;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;

namespace Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A new Guid per test instance keeps parallel or repeated runs from reading each other's saved
    /// settings, which would spoil the check of the defaults.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete is recursive because the preferences leave their file in the folder, and deleting
    /// a folder that isn't empty throws otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_install_has_the_defaults_and_what_is_set_survives_a_restart()
    {
        var first = new GameSettings(new FilePreferences(_folder, new RecordingLog()));
        Assert.Equal((80, 100, 60, false), (first.MasterVolume, first.EffectsVolume, first.MusicVolume, first.FullScreen));

        int changes = 0;
        first.Changed += () => changes++;
        first.MasterVolume = 30;
        first.EffectsVolume = 0;
        first.MusicVolume = 100;
        first.FullScreen = true;
        // Music is already at 100, so this assignment must not raise Changed: five assignments,
        // four events.
        first.MusicVolume = 100;
        Assert.Equal(4, changes);

        // A new run reads the file the last one wrote.
        var second = new GameSettings(new FilePreferences(_folder, new RecordingLog()));
        Assert.Equal((30, 0, 100, true), (second.MasterVolume, second.EffectsVolume, second.MusicVolume, second.FullScreen));
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(0, 0)]
    [InlineData(55, 55)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void Volumes_are_kept_within_0_and_100(int set, int stored)
    {
        var preferences = new MemoryPreferences();
        var settings = new GameSettings(preferences);
        // Going through the enum means that a channel added later is tested for clamping without a
        // change here.
        foreach (VolumeChannel channel in Enum.GetValues<VolumeChannel>())
        {
            settings.SetVolume(channel, set);
            Assert.Equal(stored, settings.GetVolume(channel));
        }

        // A value edited by hand outside the range reads back clamped.
        preferences.SetInt(GameSettings.MusicVolumeKey, set);
        Assert.Equal(stored, settings.MusicVolume);
    }

    [Fact]
    public void The_settings_panel_steps_the_volumes_and_flips_full_screen()
    {
        using var run = new GameRun(3, autoplay: false);
        // The pause menu exists once its scene has loaded, so the run is stepped until it can be
        // found, giving up after 600 frames.
        Assert.True(run.World.Loop.RunUntil(() => run.World.FindFirst<PauseMenu>() is not null, 600, GameRun.Frame));
        PauseMenu menu = run.World.FindFirst<PauseMenu>()!;
        menu.Open();
        menu.ShowSettings();
        run.World.Loop.Step(GameRun.Frame);
        GameSettings settings = GameSettings.Of(run.World);
        Button Find(string path) => menu.SceneObject.Find("Body/Settings/" + path)!.GetComponent<Button>()!;
        Label Value(string path) => menu.SceneObject.Find("Body/Settings/" + path)!.GetComponent<Label>()!;

        Assert.Equal("80%", Value("Master/Value").Text);
        // A click moves a volume by 10: two steps down take the master from 80 to 60 and one up
        // takes the music from 60 to 70. The effects start at the top, so three steps up leave
        // them at 100.
        Find("Master/Down").Click();
        Find("Master/Down").Click();
        Find("Music/Up").Click();
        for (int i = 0; i < 3; i++)
        {
            Find("Effects/Up").Click();
        }

        Find("FullScreen/Switch").Click();

        Assert.Equal((60, 100, 70, true), (settings.MasterVolume, settings.EffectsVolume, settings.MusicVolume, settings.FullScreen));
        Assert.Equal((60, 100, 70), (run.Preferences.GetInt(GameSettings.MasterVolumeKey), run.Preferences.GetInt(GameSettings.EffectsVolumeKey), run.Preferences.GetInt(GameSettings.MusicVolumeKey)));
        Assert.Equal("60%", Value("Master/Value").Text);
        Assert.Equal("70%", Value("Music/Value").Text);
        Assert.Equal("On", Value("FullScreen/Switch/Text").Text);
        // The bar is filled by the volume's share of 100, so 60 gives 0.6, compared to three
        // decimals because it is a float.
        Assert.Equal(0.6f, menu.SceneObject.Find("Body/Settings/Master/Bar/Fill")!.GetComponent<Image>()!.FillAmount, 3);
    }
}
