/*
 * Boots the game straight into the showcase scene and checks what a player would notice there: the
 * cook's movement and its limits, the effects of the cook button, and the sprites on the images.
 * Each test calls Load, which starts the world and steps it until the scene is active, then finds
 * objects by their scene path and advances time by hand in frames of a sixtieth of a second.
 * Renaming or moving one of those objects in the content therefore breaks the tests. The log
 * returned by Load doubles as a check that nothing above Info level was reported.
 */
using System.Numerics;
using Core.Showcase;
using Core.UI;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using DI;
using Game.Tests.Autoplay;
using Game.Tests.Persistence.Support;

namespace Game.Tests.Showcase;

/// <summary>The authored showcase scene, loaded from the repository's content with the game's sprite sheets.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // The bootstrap keeps the tool upgrades in a file.
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>The game booted as the executable boots it, at the showcase, stepped until the showcase is the scene.</summary>
    private (World World, RecordingLog Log) Load()
    {
        // The scene is looked up by name, so reordering the build list doesn't break the tests. A
        // negative index means that it isn't in the list, and the assert says so before the boot
        // can fail less clearly.
        int showcase = GameRun.Database.Scenes.GetBuildIndex("showcase");
        Assert.True(showcase >= 0, "the showcase is not in the build");
        var log = new RecordingLog();
        World world = GameBoot.Start(GameRun.GameContent, new GameBootSettings { Log = log, DataFolder = _data.Path, StartScene = showcase }).World;
        // The start scene isn't necessarily active when Start returns, so up to ten frames are
        // allowed for the change. The assert after the loop catches a change that didn't happen.
        for (int i = 0; i < 10 && world.Scenes.ActiveScene.Name != "showcase"; i++)
        {
            world.Loop.Step(Frame);
        }

        Assert.Equal("showcase", world.Scenes.ActiveScene.Name);
        return (world, log);
    }

    [Fact]
    public void The_cook_walks_where_the_stick_points_and_stays_inside_the_kitchen()
    {
        (World world, RecordingLog log) = Load();
        // Uses the joystick that the scene has already registered, if there is one, so that the
        // scripted input reaches the same object the cook reads.
        JoystickInput joystick = world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world);
        world.Loop.Step(Frame);
        SceneObject cook = world.Scenes.Find("Cook")!;
        Vector3 start = cook.Transform.Position;

        // One second to the right, then five seconds with the stick pulled down, which maps to
        // negative z. The second walk is long enough to reach the rail, so the final z tests the
        // barrier and not just the speed.
        joystick.SetScripted(new Vector2(1f, 0f));
        world.Loop.Run(60, Frame);
        Vector3 right = cook.Transform.Position;
        joystick.SetScripted(new Vector2(0f, -1f));
        world.Loop.Run(300, Frame);
        Vector3 front = cook.Transform.Position;

        Assert.True(right.X > start.X + 2f, $"the cook did not walk right: {start} -> {right}");
        Assert.True(front.Z < right.Z - 3f, $"the cook did not walk towards the camera: {right} -> {front}");
        Assert.InRange(front.Z, -5f, -4f); // stopped by the rail along the open front
        Assert.InRange(front.Y, -0.05f, 0.1f);
        // The log has been collecting since the boot, so a warning or error while loading fails
        // this test as well as one during the walk.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_cook_button_counts_the_coins_up_grows_the_bar_pops_confetti_and_clicks()
    {
        (World world, _) = Load();
        var sounds = new SoundLog();
        // Registered before the click, so that the button's sound goes to the recording log, where
        // it can be compared.
        world.Services.Register<ISoundEffects>(sounds);
        world.Loop.Step(Frame);
        Label coins = world.Scenes.Find("Canvas/Coin Panel/Coins")!.GetComponent<Label>()!;
        Image bar = world.Scenes.Find("Canvas/Level Panel/Bar/Fill")!.GetComponent<Image>()!;
        SceneObject confetti = world.Scenes.Find("Cook/Confetti")!;
        var systems = new List<ParticleSystem>();
        confetti.GetComponentsInChildren(systems);
        Button button = world.Scenes.Find("Canvas/Cook Button")!.GetComponent<Button>()!;
        float fill = bar.FillAmount;
        Assert.Equal("<sprite=7> 120", coins.Text);

        Assert.True(button.Click());
        world.Loop.Step(Frame);
        // Counted one frame after the click, while the burst is fresh; after the full second that
        // follows, particles may have died. The least accepted is 4 * 14 = 56 over the systems
        // below the confetti object.
        int particles = systems.Sum(s => s.ParticleCount);
        world.Loop.Run(60, Frame);

        Assert.Equal(new[] { SoundEffect.Click }, sounds.Played);
        Assert.True(particles >= 4 * 14, $"only {particles} confetti particles");
        Assert.Equal("<sprite=7> 145", coins.Text);
        Assert.Equal(fill + 0.15f, bar.FillAmount, 3);
        // The button animates its scale when clicked and has to be back at exactly one, or
        // repeated clicks would leave it deformed.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // A second click while the first still plays finishes the first and adds on top.
        button.Click();
        world.Loop.Step(Frame);
        // This click comes one frame after the previous one, in the middle of its count. A click
        // adds 25 coins and 0.15 of the bar, so 145 becomes 195 and the bar ends three steps,
        // 0.45, above its start.
        button.Click();
        world.Loop.Run(60, Frame);
        Assert.Equal("<sprite=7> 195", coins.Text);
        Assert.Equal(fill + 0.45f, bar.FillAmount, 3);
    }

    [Fact]
    public void Images_get_their_sprites_from_the_sheets_by_name()
    {
        (World world, RecordingLog log) = Load();

        Image dish = world.Scenes.Find("Canvas/Order 1/Dish")!.GetComponent<Image>()!;
        Image ring = world.Scenes.Find("Canvas/Board Timer/Ring")!.GetComponent<Image>()!;

        // A missing sprite makes both values null, so the comparison fails with a readable message
        // instead of a null reference exception.
        Assert.Equal(("ingredient_icons", "tomato_soup"), (dish.Sprite?.SheetName, dish.Sprite?.Name));
        Assert.Equal("ring", ring.Sprite?.Name);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Stands in for the game's sound service and keeps the effects in the order they were
    /// requested, so a test can check both which were asked for and how often.
    /// </summary>
    private sealed class SoundLog : ISoundEffects
    {
        public List<SoundEffect> Played { get; } = new();

        public void Play(SoundEffect effect) => Played.Add(effect);
    }
}
