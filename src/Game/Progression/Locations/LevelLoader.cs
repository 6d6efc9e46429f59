using Core.Level;
using Core.Movement;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Locations;

/// <summary>
/// Builds the chosen level in a location scene. When created it instantiates the stored level of
/// the stored location under its own object, gives the level's orders to <see cref="LevelOrders"/>
/// and connects the scene's delivery point; while enabled it advances the location's stored
/// progress on every level end; when it first runs it puts the player at the level's spawn point.
/// Stored indexes outside the configuration fall back to the first location or level, with a
/// warning. A scene with a level of its own (the tutorial kitchen) authors <c>_fixedLevel</c>: that
/// level is built instead and its end moves no location's progress on. Give the collaborators
/// (the entity is the player's) with <see cref="Construct"/>.
/// </summary>
public sealed class LevelLoader : Component
{
    [Authored]
    private Template? _fixedLevel;

    private LocationsConfig? _locationsConfig;
    private LevelOrders? _levelOrders;
    private IEntity? _entity;
    private Level? _level;
    private LevelEndHandler? _levelEndHandler;
    private Action? _onLevelEnded;
    private int _locationIndex;
    private int _levelIndex;

    /// <summary>The instantiated level; null before the component is created.</summary>
    public Level? Level => _level;

    /// <summary>The location index the level was built for; -1 for a fixed level.</summary>
    public int LocationIndex => _locationIndex;

    /// <summary>The index of the built level in its location's list; -1 for a fixed level.</summary>
    public int LevelIndex => _levelIndex;

    public void Construct(LocationsConfig locationsConfig, LevelOrders levelOrders, IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(locationsConfig);
        ArgumentNullException.ThrowIfNull(levelOrders);
        ArgumentNullException.ThrowIfNull(entity);
        _locationsConfig = locationsConfig;
        _levelOrders = levelOrders;
        _entity = entity;
    }

    protected override void OnCreated()
    {
        LocationsConfig config = _locationsConfig ?? throw new InvalidOperationException("Not set up.");
        LevelOrders levelOrders = _levelOrders!;
        World world = RequireWorld;
        LevelIndexProvider provider = LevelIndexProvider.Of(world);
        Template template;
        string owner;
        if (_fixedLevel is not null)
        {
            (template, owner, _locationIndex, _levelIndex) = (_fixedLevel, SceneObject.Name, -1, -1);
        }
        else
        {
            Location location = provider.CurrentLocation(config, world.Log);
            _locationIndex = Array.IndexOf(config.Locations, location);
            _levelIndex = provider.CurrentLevelIndex(location, world.Log);
            template = location.LocationLevels[_levelIndex];
            owner = location.LocationName;
        }

        SceneObject levelObject = world.Instantiate(template, SceneObject);
        _level = levelObject.GetComponent<Level>()
            ?? throw new InvalidOperationException($"The level template '{template.Id}' of {owner} has no Level component.");
        levelOrders.SetOrdersConfig(_level.Config);
        if (_level.OrdersLimit > 0)
        {
            levelOrders.OrdersLimit = _level.OrdersLimit;
        }

        IOrderDeliveryPoint delivery = world.FindFirst<IOrderDeliveryPoint>(includeInactive: true)
            ?? throw new InvalidOperationException($"The scene of {owner} has no order delivery point.");
        levelOrders.SetDeliveries(delivery);

        if (_fixedLevel is null)
        {
            _levelEndHandler = new LevelEndHandler(config, provider, world.Preferences, world.Log);
            _onLevelEnded = _levelEndHandler.OnLevelEnded;
        }
    }

    protected override void OnEnabled()
    {
        if (_onLevelEnded is not null)
        {
            _levelOrders!.LevelEnded += _onLevelEnded;
        }
    }

    protected override void OnDisabled()
    {
        if (_onLevelEnded is not null)
        {
            _levelOrders!.LevelEnded -= _onLevelEnded;
        }
    }

    internal LevelLoader Configure(Template? fixedLevel)
    {
        _fixedLevel = fixedLevel;
        return this;
    }

    protected override void OnStart()
    {
        Level level = _level ?? throw new InvalidOperationException("Not set up.");
        _entity!.Get<PlayerMovement>().SetPlayerPosition(level.PlayerSpawnPosition.Position);
    }
}
