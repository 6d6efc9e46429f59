/*
 * Plays short levels against a WinScreenKit and checks what follows their end: stars, payout, the
 * fade of the buttons and the check that opens the next location. PlayLevel delivers the wanted
 * number of soups, steps frames until LevelEnded fires and returns that time, and the timing tests
 * step on relative to it. The expected times add up from half a second per star, a wait of one
 * second and a fade of half a second.
 */
using Core.Level;
using Core.Locations;
using Core.UI;
using Engine.Graphics;

namespace Game.Tests.UI;

public sealed class WinScreenTests
{
    /// <summary>
    /// The test framework creates a new instance for each case, so balance, stars and location
    /// index start afresh every time.
    /// </summary>
    private readonly UIFixture _f = new();

    /// <summary>Plays a level, solving <paramref name="solved"/> of its three orders; returns the time of the frame the level ended in.</summary>
    private float PlayLevel(WinScreenKit kit, int solved)
    {
        LevelOrders orders = kit.PlaceWithLevel(_f);
        // Minus one stands for "not ended yet", since elapsed time is not negative. With fewer
        // than three deliveries, the loop below steps until the level ends by itself.
        float end = -1f;
        orders.LevelEnded += () => end = _f.Elapsed;
        orders.StartLevel();
        _f.Step();
        for (int i = 0; i < solved; i++)
        {
            _f.Delivery.Deliver(_f.Kitchen.Soup);
        }

        while (end < 0f)
        {
            _f.Step();
        }

        return end;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    public void The_level_end_shows_the_earned_stars_and_pays_their_reward(int stars, int reward)
    {
        // 99 needed stars keep the next location closed, so only stars and reward are in play.
        var kit = new WinScreenKit(_f, neededStars: 99);
        Assert.False(kit.Body.ActiveSelf);

        PlayLevel(kit, stars);

        Assert.True(kit.Body.ActiveSelf);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.RewardText.Text);
        Assert.Equal(reward, kit.Coins.Amount);
        // Reads the preference directly, which shows that the payout was stored and not just held
        // by the component.
        Assert.Equal(reward, _f.Preferences.GetInt("Coins"));
        Assert.Equal(stars, kit.Stars.Count(s => s.SceneObject.ActiveSelf));
        // Star number i, counted from zero, waits i times half a second: two stars give 0 and 0.5.
        // With zero stars both sides are empty.
        Assert.Equal(new[] { 0f, 0.5f, 1f }.Take(stars), kit.Stars.Take(stars).Select(s => s.Delay));
    }

    [Fact]
    public void Three_stars_land_half_a_second_apart_the_button_fades_in_after_them_and_the_unlock_check_runs_once()
    {
        var kit = new WinScreenKit(_f, neededStars: 3);
        var landed = new List<float>();
        foreach (var star in kit.Stars)
        {
            // The added frame dates the landing at the end of the frame in which the event fires.
            star.StarAppeared += () => landed.Add(_f.Elapsed + UIFixture.Frame);
        }

        var moves = new List<float>();
        LevelIndexProvider.Of(_f.World).LocationIndexIsGoingToChange += () => moves.Add(_f.Elapsed + UIFixture.Frame);
        float end = PlayLevel(kit, 3);

        // Still the frame in which the level ended: the third star waits at three times its size,
        // and the second star's image is off because its delay has not passed.
        Assert.Equal(3f, kit.Stars[2].Transform.LocalScale.X);
        Assert.False(kit.Button.Interactable);
        Assert.Equal(Color.Clear, kit.ButtonImage.Color);
        Assert.Equal(Color.Clear, kit.ButtonText.Color);
        Assert.False(kit.StarImages[1].Enabled);

        _f.StepTo(end + 2.5f);
        // Each landing is the star's delay of 0, 0.5 or 1 second plus half a second of dropping.
        Assert.Equal(new[] { 0.5f, 1f, 1.5f }, landed.Select(t => t - end));
        Assert.All(kit.StarImages, i => Assert.True(i.Enabled));
        Assert.Equal(1f, kit.Stars[2].Transform.LocalScale.X);
        Assert.Equal(0f, kit.ButtonImage.Color.A);
        // The stars' wait ends with the frame at 1.5 s; the screen acts on it in the next frame call.
        Assert.Equal(end + 1.625f, Assert.Single(moves));
        Assert.True(kit.Particles.IsPlaying);

        _f.StepTo(end + 2.75f);
        // The fade runs from 2.5 to 3 seconds, one second after the last landing at 1.5, so 2.75
        // lies in its middle. The button must not react until the fade is complete.
        Assert.InRange(kit.ButtonText.Color.A, 0.01f, 0.99f);
        Assert.False(kit.Button.Interactable);

        _f.StepTo(end + 3f);
        Assert.Equal((WinScreenKit.ButtonColor, WinScreenKit.TextColor), (kit.ButtonImage.Color, kit.ButtonText.Color));
        Assert.True(kit.Button.Interactable);

        _f.StepTo(end + 6f);
        // Three more seconds have passed, long enough for a repeated check to show up as a second
        // move.
        Assert.Single(moves);
        Assert.Equal(1, LevelIndexProvider.Of(_f.World).LocationIndex);
        Assert.True(CurrentNumberOfStars.Of(_f.World).UnlockedNewLocation);
        // The three earned stars are gone from the counter once they have opened a location that
        // needs three.
        Assert.Equal(0, CurrentNumberOfStars.Of(_f.World).Value);
    }

    [Fact]
    public void Without_stars_nothing_drops_in_and_the_button_appears_after_one_second()
    {
        var kit = new WinScreenKit(_f, neededStars: 0);
        float end = PlayLevel(kit, 0);

        // With no stars to wait for, the one-second wait starts at the level's end and the fade
        // fills the next half second.
        _f.StepTo(end + 1f);
        Assert.Equal(0f, kit.ButtonImage.Color.A);
        _f.StepTo(end + 1.5f);
        Assert.True(kit.Button.Interactable);
        Assert.Equal(WinScreenKit.ButtonColor, kit.ButtonImage.Color);
        Assert.All(kit.Stars, s => Assert.False(s.SceneObject.ActiveSelf));

        // The check still runs: zero needed stars open the next location even on a level without stars.
        Assert.Equal(1, LevelIndexProvider.Of(_f.World).LocationIndex);
    }

    [Theory]
    [InlineData(0, "Out of time!", true)]
    [InlineData(1, "Level Complete!", false)]
    [InlineData(3, "Level Complete!", false)]
    public void A_level_without_a_star_is_not_called_complete_and_offers_to_try_again(int stars, string title, bool lost)
    {
        var kit = new WinScreenKit(_f, neededStars: 99);
        Engine.UI.RectTransform continueRect = kit.Button.GetComponent<Engine.UI.RectTransform>()!;
        // Taken before the level is played, because a lost level moves this button.
        System.Numerics.Vector2 winPosition = continueRect.AnchoredPosition;
        float end = PlayLevel(kit, stars);

        Assert.Equal(title, kit.Title.Text);
        Assert.Equal(lost, kit.Screen.IsLost);
        Assert.Equal(lost, kit.TryAgainButton.SceneObject.ActiveSelf);
        Assert.Equal(lost ? WinScreenKit.LostContinuePosition : winPosition, continueRect.AnchoredPosition);
        Assert.Equal(stars == 0 ? 0 : kit.Screen.Reward, kit.Coins.Amount);

        // Both buttons fade in together, a second after the stars.
        if (lost)
        {
            Assert.False(kit.TryAgainButton.Interactable);
            // One second of waiting and half a second of fading, plus one frame of margin.
            _f.StepTo(end + 1.5f + UIFixture.Frame);
            Assert.True(kit.TryAgainButton.Interactable);
            Assert.True(kit.Button.Interactable);
        }
    }
}
