/*
 * Covers the debug buttons: the holder that hides them, the one that passes a level and the one
 * that gives money. UIFixture supplies the world and the preferences they share, so results are
 * read back from those rather than from the buttons.
 */
using Core.Coins;
using Core.Level;
using Core.UI;
using Engine.Scenes;

namespace Game.Tests.UI;

public sealed class DebugControlsTests
{
    private readonly UIFixture _f = new();

    [Fact]
    public void The_holder_switches_itself_off_so_its_buttons_take_no_part_in_play()
    {
        var holder = new SceneObject("Debug");
        holder.AddComponent<DebugButtonsSwitcher>();
        SceneObject child = holder.CreateChild("Give");
        child.AddComponent<GiveMoneyButton>().Construct(new PreferencesCoinStorage(_f.Preferences));

        _f.Place(holder);

        Assert.False(holder.ActiveSelf);
        // The child is never switched off itself; it is inactive in the hierarchy because its
        // parent is.
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Passing_the_level_records_three_new_stars_and_ends_it_through_the_win_screen()
    {
        var kit = new WinScreenKit(_f, neededStars: 99);
        LevelOrders orders = kit.PlaceWithLevel(_f);
        // Starting from 4 stars rather than 0 tells the values apart: 4 becomes the previous
        // value, 7 the total and 3 the gain.
        CurrentNumberOfStars.Of(_f.World).Value = 4;
        var pass = new SceneObject("Pass").AddComponent<DebugPassLevel>();
        pass.Construct(orders);
        _f.Place(pass.SceneObject);

        pass.Pass();

        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(_f.World);
        Assert.Equal((4, 7, 3), (stars.PreviousValue, stars.Value, stars.NumberOfNewStarsForLastLevel));
        Assert.True(kit.Body.ActiveSelf);
    }

    [Fact]
    public void Giving_money_adds_to_the_saved_balance()
    {
        var storage = new PreferencesCoinStorage(_f.Preferences) { Amount = 5 };
        var give = new GiveMoneyButton();
        give.Construct(storage);

        give.OnClick(100);

        // Reads the preferences key instead of the storage object, which proves that 5 + 100
        // reached the saved value.
        Assert.Equal(105, _f.Preferences.GetInt(PreferencesCoinStorage.CoinsKey));
    }
}
