/*
 * Checks how collected stars open the next location, how the announcement panel looks and
 * animates, and what the next-level shortcut does to saved progress. The kit supplies two
 * locations and a price of six stars, placed in the fixture's world together with a level. Stars
 * and location index are read through the world and backed by the fixture's preferences, so tests
 * can set them up or check them from either side.
 */
using System.Numerics;
using Core.Level;
using Core.Locations;
using Core.UI;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class LocationUnlockingScreenTests
{
    private readonly UIFixture _f = new();
    private readonly WinScreenKit _kit;

    public LocationUnlockingScreenTests()
    {
        _kit = new WinScreenKit(_f, neededStars: 6);
        _kit.PlaceWithLevel(_f);
    }

    private CurrentNumberOfStars Stars => CurrentNumberOfStars.Of(_f.World);

    private LevelIndexProvider Indexes => LevelIndexProvider.Of(_f.World);

    /// <summary>
    /// Six stars are needed, and any surplus is dropped: 8 stars leave 0, not 2. Location 1 is the
    /// last, so there even 20 stars are kept and nothing opens.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, 5, 0)]
    [InlineData(0, 6, true, 0, 1)]
    [InlineData(0, 8, true, 0, 1)]
    [InlineData(1, 9, false, 9, 1)]
    [InlineData(1, 20, false, 20, 1)]
    public void Enough_stars_move_on_to_the_next_location_except_from_the_last(int location, int stars, bool unlocked, int starsAfter, int locationAfter)
    {
        Indexes.LocationIndex = location;
        Stars.Value = stars;
        int oldIndexSeen = -1;
        // Reading the index inside the handler proves that the event comes before the change: it
        // must still see the old location. The -1 values mark events that never fired.
        Indexes.LocationIndexIsGoingToChange += () => oldIndexSeen = Indexes.LocationIndex;
        (int Index, int Stars) opened = (-1, -1);
        _kit.Unlocking.NewLocationOpened += (index, reached) => opened = (index, reached);

        _kit.Unlocking.TryOpenNewLocation();

        // The event carries the star count from before the reset, so with 8 stars it reports 8
        // although the stored value is 0 afterwards.
        Assert.Equal(unlocked ? (location + 1, stars) : (-1, -1), opened);
        Assert.Equal(unlocked, _kit.NewLocationButton.ActiveSelf);

        Assert.Equal(unlocked, Stars.UnlockedNewLocation);
        Assert.Equal(starsAfter, Stars.Value);
        Assert.Equal(locationAfter, Indexes.LocationIndex);
        Assert.Equal(unlocked ? location : -1, oldIndexSeen);
        Assert.Equal(starsAfter, _f.Preferences.GetInt(CurrentNumberOfStars.Key));
    }

    [Fact]
    public void A_stored_location_outside_the_list_is_logged_and_changes_nothing()
    {
        _f.Preferences.SetInt(LevelIndexProvider.LocationIndexKey, 7);
        // Far more stars than the price, so only the bad index can be what stops the unlocking.
        Stars.Value = 50;

        _kit.Unlocking.TryOpenNewLocation();

        Assert.Equal((50, 7, false), (Stars.Value, Indexes.LocationIndex, Stars.UnlockedNewLocation));
        Assert.Contains(_f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("location index 7", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panel_names_the_current_location_shows_its_preview_and_pops_open()
    {
        var sheet = new SpriteSheet("location_previews");
        Sprite harbour = sheet.Add(new Rect(0, 0, 64, 64), "harbour");
        UISystem.Of(_f.World).Sprites.Add(sheet);
        _kit.Locations.Locations[1].LocationPreviewSprite = "location_previews:harbour";
        Indexes.LocationIndex = 1;

        _kit.Unlocking.OpenNewLocationScreen();

        Assert.True(_kit.Panel.ActiveSelf);
        Assert.Equal("New Location Opened: Harbour Cafe!", _kit.NameText.Text);
        Assert.Same(harbour, _kit.Preview.Sprite);
        // The panel starts at zero scale, is partway at 0.375 s and has reached full size by 0.875
        // s.
        Assert.Equal(Vector3.Zero, _kit.Panel.Transform.LocalScale);
        _f.StepTo(0.375f);
        Assert.InRange(_kit.Panel.Transform.LocalScale.X, 0.1f, 0.99f);
        _f.StepTo(0.875f);
        Assert.Equal(Vector3.One, _kit.Panel.Transform.LocalScale);

        _kit.Unlocking.CloseNewLocationScreen();
        Assert.False(_kit.Panel.ActiveSelf);
    }

    [Fact]
    public void The_next_level_shortcut_opens_what_it_can_adds_three_stars_and_moves_the_old_location_on()
    {
        Location soup = _kit.Locations.Locations[0];
        soup.LocationLevels = new[] { Engine.Scenes.Template.FromFactory("a", () => new("A")), Engine.Scenes.Template.FromFactory("b", () => new("B")) };
        // Index 1 is the last of the two levels, so moving on wraps to 0 while the played counter
        // goes from 4 to 5.
        soup.SetNextLevelIndex(_f.Preferences, 1);
        soup.SetLocationLevelCounter(_f.Preferences, 4);
        Stars.Value = 6;

        _kit.Unlocking.NextLevelButton(_kit.Locations);

        Assert.Equal(1, Indexes.LocationIndex);
        // Unlocking spends the six stars first and the three are added afterwards. The other way
        // round, 9 stars would have been reset to 0.
        Assert.Equal(3, Stars.Value);
        Assert.Equal(0, soup.GetNextLevelIndex(_f.Preferences));
        Assert.Equal(5, soup.GetLocationLevelCounter(_f.Preferences));
        Assert.Equal(0, _kit.Locations.Locations[1].GetLocationLevelCounter(_f.Preferences));
    }
}
