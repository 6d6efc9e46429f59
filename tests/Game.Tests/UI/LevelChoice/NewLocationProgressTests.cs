using System.Numerics;
using Core.Level;
using Core.Locations;
using Core.UI;
using Core.UI.NewLocationOpenAnimations;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Autoplay;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.UI.LevelChoice;

/// <summary>
/// The hub's star bar and the location entrances over the real content, back from a level with the
/// star store as the level end and the win screen left it. Times count from the hub's first frame;
/// every check keeps a tenth of a second away from the moment it is about.
/// </summary>
public sealed class NewLocationProgressTests
{
    private const float Slack = 0.1f;

    private static int SoupKitchenStars => GameRun.Database.GetAsset<LocationsConfig>("locations").Locations[0].NeededNumberOfStars;

    [Fact]
    public void Back_with_no_new_stars_nothing_flies_input_stays_free_and_the_bar_shows_the_count()
    {
        using Hub hub = Hub.Back(location: 0, value: 4, previous: 4, newStars: 0, unlocked: false);

        hub.StepTo(2f);

        Assert.False(hub.Bar.IsAnimating);
        Assert.False(hub.InputBlock.ActiveSelf);
        Assert.Equal(4f / SoupKitchenStars, hub.Bar.Bar.FillAmount, 4);
        Assert.Equal($"4 / {SoupKitchenStars}", hub.Bar.Text.Text);
        Assert.True(hub.Start.SceneObject.ActiveSelf);
        Assert.All(hub.FlyingStars, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void New_stars_pop_in_fly_one_by_one_and_fill_the_bar_then_the_start_button_scales_in()
    {
        // Six of the seven stars the Harbour Cafe needs: nothing opens yet.
        using Hub hub = Hub.Back(location: 1, value: 6, previous: 3, newStars: 3, unlocked: false);
        int finished = 0;
        hub.Bar.FinishedAnimation += () => finished++;
        Vector3 firstStart = hub.FlyingStars[0].Transform.LocalPosition;
        Vector3 target = hub.World.FindFirst<NewLocationProgressBar>()!.DefinePath(0)[3];

        hub.StepTo(1f);
        Assert.True(hub.InputBlock.ActiveSelf);
        Assert.False(hub.Start.SceneObject.ActiveSelf);
        Assert.False(hub.StartButton.Interactable);
        Assert.Equal(3f / 7f, hub.Bar.Bar.FillAmount, 4);

        // Stars pop in at 1.5, 2.0 and 2.5 s.
        hub.StepTo(1.5f + Slack);
        Assert.Equal(new[] { true, true, true }, hub.FlyingStars.Select(s => s.ActiveSelf));
        Assert.True(hub.FlyingStars[0].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, hub.FlyingStars[1].Transform.LocalScale.X);
        hub.StepTo(3.5f - Slack);
        Assert.Equal(firstStart, hub.FlyingStars[0].Transform.LocalPosition);

        // The first flies from 3.5 s and lands at 4.5 s; the fill steps up by one star each landing.
        hub.StepTo(4f);
        Assert.NotEqual(firstStart, hub.FlyingStars[0].Transform.LocalPosition);
        Assert.Equal(3f / 7f, hub.Bar.Bar.FillAmount, 4);
        hub.StepTo(4.5f + 0.3f + Slack);
        Assert.False(hub.FlyingStars[0].ActiveSelf);
        Assert.True(Vector3.Distance(target, hub.FlyingStars[0].Transform.LocalPosition) < 1f, "the first star did not land on the bar's star");
        Assert.Equal(4f / 7f, hub.Bar.Bar.FillAmount, 3);
        Assert.Equal("4 / 7", hub.Bar.Text.Text);
        Assert.True(hub.FlyingStars[1].ActiveSelf);
        hub.StepTo(5.0f + 0.3f + Slack);
        Assert.Equal(5f / 7f, hub.Bar.Bar.FillAmount, 3);

        // The finish step at 5.5 s: input free, the start button grows in over a second.
        Assert.Equal(0, finished);
        hub.StepTo(5.5f + Slack);
        Assert.Equal(1, finished);
        Assert.False(hub.InputBlock.ActiveSelf);
        Assert.True(hub.Start.SceneObject.ActiveSelf);
        Assert.True(hub.StartButton.Interactable);
        Assert.InRange(hub.Start.Transform.LocalScale.X, 0f, 0.5f);
        hub.StepTo(6.6f + Slack);
        Assert.Equal(6f / 7f, hub.Bar.Bar.FillAmount, 3);
        Assert.Equal("6 / 7", hub.Bar.Text.Text);
        Assert.Equal(Vector3.One, hub.Start.Transform.LocalScale);
        Assert.Equal(0, CurrentNumberOfStars.Of(hub.World).NumberOfNewStarsForLastLevel);
    }

    [Fact]
    public void A_new_location_opens_with_the_camera_at_its_entrance_and_input_blocked_until_the_camera_is_back()
    {
        // The level end moved the stored location on and set the count to 0; the bar first shows the location just completed.
        using Hub hub = Hub.Back(location: 1, value: 0, previous: SoupKitchenStars - 3, newStars: 3, unlocked: true);
        NewLocationOpen opening = hub.World.FindFirst<NewLocationOpen>()!;
        NewLocationInfo entrance = opening.NewLocations[0];
        int openingFinished = 0;
        opening.FinishedAnimation += () => openingFinished++;

        hub.StepTo(1f);
        Assert.Equal(0, hub.Bar.LocationId);
        Assert.Equal((SoupKitchenStars - 3f) / SoupKitchenStars, hub.Bar.Bar.FillAmount, 4);
        Assert.Equal((true, false), (entrance.Locked.ActiveSelf, entrance.Unlocked.ActiveSelf));

        hub.StepTo(5.5f + Slack);
        Assert.False(CurrentNumberOfStars.Of(hub.World).UnlockedNewLocation);
        Assert.True(opening.IsInputBlocked);
        Assert.Equal(0, entrance.Camera.Priority);

        hub.StepTo(5.8f + Slack);
        Assert.Equal(1f, hub.Bar.Bar.FillAmount, 3);
        Assert.Equal(0, entrance.Camera.Priority);

        // The camera moves to the entrance 4 s after the finish step...
        hub.StepTo(9.5f + Slack);
        Assert.Equal(NewLocationOpen.FocusPriority, entrance.Camera.Priority);
        Assert.True(entrance.Locked.ActiveSelf);

        // ...the entrance opens 4 s later while the bar empties and takes the next location...
        hub.StepTo(13.5f + Slack);
        Assert.Equal((false, true), (entrance.Locked.ActiveSelf, entrance.Unlocked.ActiveSelf));
        Assert.Equal(0f, hub.Bar.Bar.FillAmount);
        Assert.Equal("0 / 7", hub.Bar.Text.Text);
        Assert.Same(hub.Run.Locations.Locations[1].FindIcon(Engine.UI.UISystem.Of(hub.World).Sprites), hub.Bar.Icon!.Sprite);
        Assert.True(opening.IsInputBlocked);
        Assert.False(hub.Start.SceneObject.ActiveSelf);

        // ...and 4 s after that the camera is back, input free and the start button shown at once.
        hub.StepTo(17.5f + Slack);
        Assert.Equal(0, entrance.Camera.Priority);
        Assert.False(opening.IsInputBlocked);
        Assert.Equal(1, openingFinished);
        Assert.True(hub.Start.SceneObject.ActiveSelf);
        Assert.True(hub.StartButton.Interactable);
        Assert.Equal(1, LevelIndexProvider.Of(hub.World).LocationIndex);
    }

    [Fact]
    public void At_the_last_location_with_nothing_left_to_open_the_bar_is_full()
    {
        using Hub hub = Hub.Back(location: 2, value: 5, previous: 2, newStars: 3, unlocked: false);

        Assert.Equal(1f, hub.Bar.Bar.FillAmount);
        hub.StepTo(6.6f);
        Assert.Equal(1f, hub.Bar.Bar.FillAmount);
        Assert.True(hub.Start.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void The_entrances_show_every_location_already_opened_as_open(int location, bool unlocked, bool closed)
    {
        using Hub hub = Hub.Back(location, value: 0, previous: 0, newStars: 0, unlocked);

        NewLocationInfo entrance = hub.World.FindFirst<NewLocationOpen>()!.NewLocations[0];
        Assert.Equal((closed, !closed), (entrance.Locked.ActiveSelf, entrance.Unlocked.ActiveSelf));
    }

    private sealed class Hub : IDisposable
    {
        private readonly HubKitchen _kitchen;
        private readonly float _start;

        private Hub(HubKitchen kitchen, float start)
        {
            _kitchen = kitchen;
            _start = start;
        }

        public GameRun Run => _kitchen.Run;

        public World World => _kitchen.World;

        public NewLocationProgressBar Bar => World.FindFirst<NewLocationProgressBar>()!;

        public LevelStartButton Start => World.FindFirst<LevelStartButton>(includeInactive: true)!;

        public Engine.UI.Button StartButton => Start.GetComponent<Engine.UI.Button>()!;

        public SceneObject InputBlock => Find("Input Block");

        public SceneObject[] FlyingStars => new[] { Find("Star 1"), Find("Star 2"), Find("Star 3") };

        /// <summary>The hub as a level end leaves it: the stored location and stars, and what the win screen set in memory.</summary>
        public static Hub Back(int location, int value, int previous, int newStars, bool unlocked)
        {
            var run = new GameRun(HubKitchen.HubBuildIndex, (p, _) => Prepare(p, location, value, previous), autoplay: false);
            CurrentNumberOfStars stars = CurrentNumberOfStars.Of(run.World);
            stars.NumberOfNewStarsForLastLevel = newStars;
            stars.UnlockedNewLocation = unlocked;
            Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == HubKitchen.HubBuildIndex, 600, GameRun.Frame));

            // The hub's objects first run in the frame after its load.
            float start = run.World.Time.UnscaledTimeSinceStart;
            return new Hub(new HubKitchen(run: run), start);
        }

        public void StepTo(float seconds)
        {
            while (World.Time.UnscaledTimeSinceStart - _start < seconds)
            {
                World.Loop.Step(GameRun.Frame);
            }
        }

        public void Dispose() => _kitchen.Dispose();

        private static void Prepare(MemoryPreferences p, int location, int value, int previous)
        {
            p.SetInt(LevelIndexProvider.LocationIndexKey, location);
            p.SetInt(CurrentNumberOfStars.Key, value);
            p.SetInt(CurrentNumberOfStars.KeyPrev, previous);
        }

        private SceneObject Find(string name)
        {
            var all = new List<Engine.UI.RectTransform>();
            World.FindAll(all, includeInactive: true);
            return all.Single(r => r.SceneObject.Name == name && r.SceneObject.Parent?.Name == "Star Flight" || r.SceneObject.Name == name && name == "Input Block").SceneObject;
        }
    }
}
