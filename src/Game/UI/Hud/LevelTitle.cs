using System.Text;
using Core.Level;
using Core.Locations;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Names the level being played in the HUD: the location's name and "location-level" numbers
/// ("Soup Kitchen 1-2": the first location, its second level played), and beside it the stars the
/// player has gathered towards the next location ("4/6"; just the count at the last location). A
/// scene with a level of its own authors <c>_fixedTitle</c> instead and shows no stars. The level
/// number counts the location's levels played, as the level choice screen does, so it goes on
/// counting when the location starts its levels again. Receives the locations through
/// <see cref="Construct"/>; the stars follow the level end.
/// </summary>
public sealed class LevelTitle : Component
{
    [Authored]
    private Label _title = null!;

    [Authored]
    private Label? _stars;

    [Authored]
    private string _fixedTitle = string.Empty;

    private readonly StringBuilder _text = new(48);
    private LocationsConfig? _locations;
    private LevelOrders? _levelOrders;
    private Action? _onLevelEnded;

    public void Construct(LocationsConfig locationsConfig, LevelOrders levelOrders)
    {
        _locations = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));
    }

    /// <summary>Writes the title and the stars as they stand now.</summary>
    public void Refresh()
    {
        World world = RequireWorld;
        LocationsConfig locations = _locations ?? throw new InvalidOperationException("Not set up.");
        bool hasFixedTitle = !string.IsNullOrEmpty(_fixedTitle);
        _text.Clear();
        Location? location = null;
        if (hasFixedTitle)
        {
            _text.Append("<b>").Append(_fixedTitle).Append("</b>");
        }
        else if (locations.Locations.Length > 0)
        {
            LevelIndexProvider provider = LevelIndexProvider.Of(world);
            location = provider.CurrentLocation(locations, world.Log);
            int locationNumber = locations.Contains(provider.LocationIndex) ? provider.LocationIndex + 1 : 1;
            int levelNumber = location.GetLocationLevelCounter(world.Preferences) + 1;
            _text.Append("<b>").Append(location.LocationName).Append("</b>  <color=#9A8F84>")
                .Append(locationNumber).Append('-').Append(levelNumber).Append("</color>");
        }

        _title.SetText(_text);
        if (_stars is null)
        {
            return;
        }

        _stars.SceneObject.SetActive(location is not null);
        if (location is null)
        {
            return;
        }

        _text.Clear();
        _text.Append("<sprite name=\"star_full\"> ").Append(CurrentNumberOfStars.Of(world).Value);
        if (!ReferenceEquals(location, locations.Locations[^1]))
        {
            _text.Append('/').Append(location.NeededNumberOfStars);
        }

        _stars.SetText(_text);
    }

    protected override void OnCreated() => _onLevelEnded = Refresh;

    protected override void OnEnabled()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.LevelEnded += _onLevelEnded;
        }
    }

    protected override void OnDisabled()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.LevelEnded -= _onLevelEnded;
        }
    }

    protected override void OnStart() => Refresh();
}
