using System.Numerics;
using Core.Coins;
using Core.Interaction;
using Core.Interaction.Tools.Intercepting;
using Core.Level;
using Core.Locations;
using Core.Recipes;
using Core.Tools;
using Core.UI;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quarvel.DIFramework;
using Quarvel.Entities;

namespace Core.Autoplay;

/// <summary>
/// The built-in player in one scene: its cook, the walkable grid and, in a kitchen, the planner;
/// in the hub, its tools and the level zone (<see cref="AutoplayHub"/>). <see cref="Step"/> is
/// called once per frame and answers the stick direction. A fallen cook waits for its respawn and
/// plans again from where it comes back. With a hesitation set, it stands still a random moment
/// (drawn from its seed) before each new step, as a person would, so different seeds play a level
/// differently.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    private const float IdleRecheckSeconds = 0.5f;
    private const float NudgeSeconds = 0.3f;
    private const float ContinueDelaySeconds = 6f;
    private const float MarkerPatienceSeconds = 4f;
    private const float NewsSeconds = 2.5f;

    private readonly World _world;
    private readonly Autoplayer _owner;
    private readonly SceneObject _cook;
    private readonly IngredientHolder _hands;
    private readonly AutoplayWalker _walker;
    private readonly KitchenPlanner? _planner;
    private readonly MarkerFollower? _follower;
    private readonly LevelOrders? _orders;
    private readonly AutoplayStation? _zone;
    private readonly AutoplayHub? _hub;
    private readonly TutorialPointerFollower? _tutorial;
    private readonly Action<RuntimeOrder>? _onOrderChanged;
    private readonly Action? _onLevelEnded;
    private readonly LocationUnlockingScreen? _unlocking;
    private readonly Action<int, int>? _onLocationOpened;
    private float _newsShownFor = -1f;
    private readonly Random _random;
    private readonly float _hesitation;
    private Camera? _camera;
    private AutoplayTask _task = AutoplayTask.Idle;
    private IIngredient? _heldAtStart;
    private bool _ordersChanged;
    private bool _decide = true;
    private float _atTarget;
    private float _sinceDecision;
    private float _nudge;
    private bool _levelEnded;
    private float _sinceLevelEnd;
    private bool _continued;
    private AutoplayClicker? _clicker;
    private MetaKitchenSceneLoader? _wayBack;
    private float _hesitating;
    private int _markedStation = -1;

    private AutoplaySession(World world, Autoplayer owner, SceneObject cook, NavigationGrid grid, int seed, LevelOrders? orders, AutoplayStation? zone, AutoplayMode mode, AutoplayHub? hub = null, List<AutoplayStation>? hubTools = null)
    {
        _world = world;
        _owner = owner;
        _random = new Random(unchecked(seed * 31 + 17));
        _hesitation = owner.Hesitation;
        _cook = cook;
        _hands = cook.GetComponent<IngredientHolder>() ?? throw new InvalidOperationException($"The cook '{cook.Name}' has no IngredientHolder.");
        _walker = new AutoplayWalker(grid, seed);
        _orders = orders;
        _zone = zone;
        if (orders is not null)
        {
            (Vector3 offset, float radius) = Reach(cook);
            if (mode == AutoplayMode.Assist)
            {
                _follower = new MarkerFollower(world, grid, offset, radius);
            }
            else
            {
                _planner = new KitchenPlanner(world, grid, _hands, orders, offset, radius);
            }

            _onOrderChanged = OnOrderChanged;
            _onLevelEnded = OnLevelEnded;
            orders.OrderAdded += _onOrderChanged;
            orders.OrderExpired += _onOrderChanged;
            orders.OrderSolved += _onOrderChanged;
            orders.LevelEnded += _onLevelEnded;
            _unlocking = world.FindFirst<LocationUnlockingScreen>(includeInactive: true);
            if (_unlocking is not null)
            {
                _onLocationOpened = OnLocationOpened;
                _unlocking.NewLocationOpened += _onLocationOpened;
            }
        }

        _hub = hub;
        _tutorial = TutorialFollowerFor(world, grid, cook, orders is not null, zone, hubTools);
    }

    /// <summary>The walkable grid of the scene.</summary>
    public NavigationGrid Grid => _walker.Grid;

    /// <summary>Where the cook is being walked: the goal and the walk to it.</summary>
    public AutoplayWalker Walker => _walker;

    /// <summary>The kitchen planner; null in the hub and in the assist mode.</summary>
    public KitchenPlanner? Planner => _planner;

    /// <summary>The marker follower of the assist mode; null otherwise.</summary>
    public MarkerFollower? Follower => _follower;

    /// <summary>In the assist mode, the marked station walked to (an index of the follower's stations); -1 for none.</summary>
    public int MarkedStation => _markedStation;

    public AutoplayTask Task => _task;

    /// <summary>
    /// A session for the current scene when it has the player's cook, active, and either level
    /// orders or a level zone; null otherwise (try again later).
    /// </summary>
    public static AutoplaySession? TryStart(World world, int seed, Autoplayer owner, AutoplayMode mode = AutoplayMode.Plan)
    {
        ArgumentNullException.ThrowIfNull(world);
        PlayerId? player = world.FindFirst<PlayerId>();
        if (player is null || !player.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        SceneObject cook = player.SceneObject;
        LevelOrders? orders = world.FindFirst<LevelOrders>();
        LevelSceneLoaderZone? zone = orders is null ? world.FindFirst<LevelSceneLoaderZone>() : null;
        if (orders is null && zone is null)
        {
            return null;
        }

        CharacterController controller = cook.GetComponent<CharacterController>()
            ?? throw new InvalidOperationException($"The cook '{cook.Name}' has no CharacterController.");
        float scale = MathF.Max(cook.Transform.LossyScale.X, cook.Transform.LossyScale.Z);
        NavigationGrid grid = NavigationGrid.Build(world, cook.Transform.Position, controller.Radius * scale, controller.Height * scale);
        AutoplayStation? zoneStation = null;
        AutoplayHub? hub = null;
        List<AutoplayStation>? hubTools = null;
        if (zone is not null)
        {
            zoneStation = ZoneStation(zone, grid, cook);
            hubTools = HubTools(world, grid, cook);
            if (world.FindFirst<ToolUpgradeWindow>(includeInactive: true) is { } window)
            {
                hub = HubFor(world, owner, window, hubTools, zoneStation);
            }
        }

        return new AutoplaySession(world, owner, cook, grid, seed, orders, zoneStation, mode, hub, hubTools);
    }

    /// <summary>One frame: the stick direction for the cook.</summary>
    public Vector2 Step(float deltaTime)
    {
        if (!_cook.ActiveInHierarchy)
        {
            // Fallen: wait for the respawn, then plan afresh from there.
            _walker.Reset();
            _decide = true;
            return Vector2.Zero;
        }

        // The tutorial's pointers lead while they are up.
        if (_tutorial is not null && _tutorial.Step(deltaTime, out int pointed))
        {
            _walker.SetGoal(pointed >= 0 ? _tutorial.Station(pointed).ApproachCell : -1);
            return pointed >= 0 ? Walk(deltaTime) : Vector2.Zero;
        }

        // On the way to a level: nothing more to do here.
        if (_zone?.Component is LevelSceneLoaderZone { IsLoading: true })
        {
            return Vector2.Zero;
        }

        if (_hub is not null)
        {
            int goal = _hub.Step(deltaTime);
            if (goal < 0)
            {
                return Vector2.Zero;
            }

            _walker.SetGoal(goal);
            return Walk(deltaTime);
        }

        if (_zone is not null)
        {
            _walker.SetGoal(_zone.ApproachCell);
            return Walk(deltaTime);
        }

        if (_levelEnded)
        {
            ContinueAfterEnd(deltaTime);
            return Vector2.Zero;
        }

        LevelOrders orders = _orders!;
        if (!orders.IsLevelStarted)
        {
            return Vector2.Zero;
        }

        if (_follower is not null)
        {
            return FollowMarkers(_follower, deltaTime);
        }

        KitchenPlanner planner = _planner!;
        IIngredient? held = _hands.HeldIngredient;

        // Cutting needs the cook to stay: news of the orders waits until the board is done.
        if (_ordersChanged && !(_task.Kind == AutoplayTaskKind.Cut && _walker.Arrived))
        {
            _ordersChanged = false;
            _decide = true;
        }

        _sinceDecision += deltaTime;
        if (_task.Kind == AutoplayTaskKind.None)
        {
            _decide |= _sinceDecision >= IdleRecheckSeconds;
        }
        else if (planner.IsDone(_task, _heldAtStart) || !planner.IsStillValid(_task) || _walker.Unreachable)
        {
            _decide = true;
        }
        else if (_walker.Arrived)
        {
            _atTarget += deltaTime;
            float patience = planner.PatienceFor(_task);
            if (patience > 0f && _atTarget > patience)
            {
                // Standing here changed nothing: plan again, and edge closer if the plan stays.
                _decide = true;
                _nudge = NudgeSeconds;
            }
        }

        if (_decide)
        {
            _decide = false;
            _sinceDecision = 0f;
            AutoplayTask next = planner.Decide(_cook.Transform.Position);
            if (next != _task || _atTarget > 0f)
            {
                _hesitating = next != _task && _hesitation > 0f ? (float)_random.NextDouble() * _hesitation : 0f;
                _task = next;
                _heldAtStart = held;
                _atTarget = 0f;
                _walker.SetGoal(next.Station >= 0 ? planner.Stations[next.Station].ApproachCell : -1);
            }
        }

        if (_task.Station < 0)
        {
            return Vector2.Zero;
        }

        if (_hesitating > 0f)
        {
            _hesitating -= deltaTime;
            return Vector2.Zero;
        }

        if (_nudge > 0f && _walker.Arrived)
        {
            _nudge -= deltaTime;
            Vector3 towards = NavigationGrid.Flat(planner.Stations[_task.Station].Position - _cook.Transform.Position);
            return towards.LengthSquared() > 1e-6f ? ToStick(Vector3.Normalize(towards)) * 0.5f : Vector2.Zero;
        }

        return Walk(deltaTime);
    }

    public void Dispose()
    {
        if (_orders is not null)
        {
            _orders.OrderAdded -= _onOrderChanged;
            _orders.OrderExpired -= _onOrderChanged;
            _orders.OrderSolved -= _onOrderChanged;
            _orders.LevelEnded -= _onLevelEnded;
        }

        if (_unlocking is not null)
        {
            _unlocking.NewLocationOpened -= _onLocationOpened;
        }
    }

    private void OnLocationOpened(int index, int stars)
    {
        LocationsConfig? locations = Service<LocationsConfig>(_world);
        string name = locations is not null && locations.Contains(index) ? locations.Locations[index].LocationName : "?";
        _owner.ReportLocationOpen(new LocationOpenReport(index, name, stars));
    }

    /// <summary>
    /// The news of a new location, read as a person would: its button opens the panel, the panel is
    /// looked at, its button closes it. True while that is still under way.
    /// </summary>
    private bool ReadNewLocationNews(float deltaTime)
    {
        LocationUnlockingScreen? unlocking = _unlocking;
        if (unlocking is null || _newsShownFor >= NewsSeconds)
        {
            return false;
        }

        if (_newsShownFor < 0f)
        {
            if (unlocking.NewLocationButton is { ActiveInHierarchy: true } news && news.GetComponent<Button>() is { IsInteractable: true } open)
            {
                _newsShownFor = 0f;
                _clicker!.Click(open);
                _clicker.Step();
                return true;
            }

            return false;
        }

        // From the press on: look at the panel, then close it; a panel that never shows is given up on.
        _newsShownFor += deltaTime;
        if (_newsShownFor >= NewsSeconds && unlocking.Panel.ActiveInHierarchy)
        {
            if (unlocking.Panel.GetComponentInChildren<Button>() is { IsInteractable: true } ok)
            {
                _clicker!.Click(ok);
                _clicker.Step();
                return true;
            }
        }

        return _newsShownFor < NewsSeconds;
    }

    private static (Vector3 Offset, float Radius) Reach(SceneObject cook)
    {
        InteractionTrigger trigger = cook.GetComponentInChildren<InteractionTrigger>(includeInactive: true)
            ?? throw new InvalidOperationException($"The cook '{cook.Name}' has no InteractionTrigger.");
        SphereCollider? sphere = trigger.GetComponent<SphereCollider>();
        if (sphere is null)
        {
            Bounds bounds = trigger.GetComponent<Collider>()?.Bounds ?? new Bounds(cook.Transform.Position, cook.Transform.Position);
            return (bounds.Center - cook.Transform.Position, MathF.Max(bounds.Extents.X, bounds.Extents.Z));
        }

        Bounds b = sphere.Bounds;
        return (b.Center - cook.Transform.Position, b.Extents.X);
    }

    private static AutoplayStation ZoneStation(LevelSceneLoaderZone zone, NavigationGrid grid, SceneObject cook)
    {
        Collider? volume = null;
        var colliders = new List<Collider>();
        zone.SceneObject.GetComponents(colliders);
        foreach (Collider collider in colliders)
        {
            if (collider.IsTrigger)
            {
                volume = collider;
            }
        }

        Bounds bounds = volume?.Bounds ?? new Bounds(zone.Transform.Position, zone.Transform.Position);
        var station = new AutoplayStation(zone, zone, bounds);
        (Vector3 offset, float radius) = Reach(cook);
        AutoplayStations.FindApproachCells(new[] { station }, grid, offset, radius);

        // Right in the zone, where the door is sure to take the cook.
        int inside = grid.NearestWalkable(bounds.Center, 2f);
        if (inside >= 0)
        {
            station.ApproachCell = inside;
        }

        return station;
    }

    /// <summary>The hub player over the hub's tools; null without the services it reads.</summary>
    private static AutoplayHub? HubFor(World world, Autoplayer owner, ToolUpgradeWindow window, List<AutoplayStation> tools, AutoplayStation zone)
    {
        IToolUpgradesStorage? store = Service<IToolUpgradesStorage>(world);
        IPersistentCoinStorage? coins = Service<IPersistentCoinStorage>(world);
        if (store is null || coins is null)
        {
            return null;
        }

        return new AutoplayHub(world, owner, window, tools, zone, store, coins, Service<LocationsConfig>(world));
    }

    /// <summary>The tutorial's follower over the scene's stations (in the hub its tools and the zone); null without tutorial pointers.</summary>
    private static TutorialPointerFollower? TutorialFollowerFor(World world, NavigationGrid grid, SceneObject cook, bool inKitchen, AutoplayStation? zone, List<AutoplayStation>? hubTools)
    {
        if (world.FindFirst<Core.Tutorial.TutorialUIHighlighter>(includeInactive: true) is null)
        {
            return null;
        }

        var stations = new List<AutoplayStation>();
        if (hubTools is not null)
        {
            stations.AddRange(hubTools);
        }
        else
        {
            AutoplayStations.Collect(world, stations);
            (Vector3 offset, float radius) = Reach(cook);
            AutoplayStations.FindApproachCells(stations, grid, offset, radius);
        }

        if (zone is not null)
        {
            stations.Add(zone);
        }

        return TutorialPointerFollower.TryCreate(world, stations, inKitchen);
    }

    /// <summary>The hub's tools (each object with an upgrade interceptor) with their approach cells; walks keep clear of their reach.</summary>
    private static List<AutoplayStation> HubTools(World world, NavigationGrid grid, SceneObject cook)
    {
        var interceptors = new List<UpgradeInteractionInterceptor>();
        world.FindAll(interceptors);
        var tools = new List<AutoplayStation>();
        var colliders = new List<Collider>();
        foreach (UpgradeInteractionInterceptor interceptor in interceptors)
        {
            SceneObject obj = interceptor.SceneObject;
            if (obj.GetComponent<IInteractable>() is not { } interactable || obj.GetComponent<ToolId>() is null)
            {
                continue;
            }

            colliders.Clear();
            obj.GetComponents(colliders);
            Bounds? volume = null;
            foreach (Collider collider in colliders)
            {
                if (collider.IsTrigger)
                {
                    volume = volume is { } v ? v.Union(collider.Bounds) : collider.Bounds;
                }
            }

            tools.Add(new AutoplayStation(interactable, (Component)interactable, volume ?? new Bounds(obj.Transform.Position, obj.Transform.Position)));
        }

        (Vector3 offset, float radius) = Reach(cook);
        AutoplayStations.FindApproachCells(tools, grid, offset, radius);

        // Walks keep out of the other tools' reach, so passing one does not open its window.
        AutoplayStations.PenaliseReachZones(tools, grid, offset, radius, 6f);
        return tools;
    }

    private static T? Service<T>(World world)
        where T : class
    {
        var roots = new List<RootDependencyContainer>();
        world.FindAll(roots);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].TryResolve(typeof(T), out object? found) && found is T service)
            {
                return service;
            }
        }

        return null;
    }

    // Walks to the nearest marked station and waits there for the interaction; a new set of
    // markers is the only news it acts on. Standing long without change, it edges closer.
    private Vector2 FollowMarkers(MarkerFollower follower, float deltaTime)
    {
        _sinceDecision += deltaTime;
        if (_decide || follower.MarkersChanged || (_markedStation < 0 && _sinceDecision >= IdleRecheckSeconds))
        {
            _decide = false;
            _sinceDecision = 0f;
            int next = follower.Decide(_cook.Transform.Position);
            if (next != _markedStation)
            {
                _markedStation = next;
                _atTarget = 0f;
                _walker.SetGoal(next >= 0 ? follower.Stations[next].ApproachCell : -1);
            }
        }

        if (_markedStation < 0)
        {
            return Vector2.Zero;
        }

        AutoplayStation station = follower.Stations[_markedStation];
        if (_walker.Arrived)
        {
            _atTarget += deltaTime;
            if (_atTarget > MarkerPatienceSeconds)
            {
                _atTarget = 0f;
                _nudge = NudgeSeconds;
            }
        }

        if (_nudge > 0f && _walker.Arrived)
        {
            _nudge -= deltaTime;
            Vector3 towards = NavigationGrid.Flat(station.Position - _cook.Transform.Position);
            return towards.LengthSquared() > 1e-6f ? ToStick(Vector3.Normalize(towards)) * 0.5f : Vector2.Zero;
        }

        return Walk(deltaTime);
    }

    private Vector2 Walk(float deltaTime)
    {
        Camera? camera = _camera;
        if (camera is null || camera.IsDestroyed || !camera.IsActiveAndEnabled)
        {
            _camera = camera = Camera.Main(_world);
        }

        Vector3 right = camera?.Transform.Right ?? Vector3.UnitX;
        Vector3 forward = camera?.Transform.Forward ?? Vector3.UnitZ;
        return _walker.Step(_cook.Transform.Position, deltaTime, right, forward);
    }

    private Vector2 ToStick(Vector3 direction)
    {
        Camera? camera = _camera ?? Camera.Main(_world);
        Vector3 right = NavigationGrid.Flat(camera?.Transform.Right ?? Vector3.UnitX);
        Vector3 forward = NavigationGrid.Flat(camera?.Transform.Forward ?? Vector3.UnitZ);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }

    private void OnOrderChanged(RuntimeOrder order) => _ordersChanged = true;

    private void OnLevelEnded()
    {
        if (_levelEnded)
        {
            return;
        }

        _levelEnded = true;
        LevelOrders orders = _orders!;
        LevelLoader? loader = _world.FindFirst<LevelLoader>();
        int coins = _cook.GetComponent<CoinsStorage>()?.Amount ?? 0;
        _owner.Report(new LevelEndReport(
            loader?.LocationIndex ?? -1,
            loader?.LevelIndex ?? -1,
            orders.GetStarRating(),
            orders.SolvedOrders,
            orders.LevelConfig.Orders.Length,
            coins));
    }

    // The win screen's way back is the loader with a button; the pause menu's loaders have none and
    // serve only when the level has no win screen button at all.
    private MetaKitchenSceneLoader? FindWayBack()
    {
        var loaders = new List<MetaKitchenSceneLoader>();
        _world.FindAll(loaders);
        MetaKitchenSceneLoader? withButton = loaders.Find(static l => l.Button is not null);
        return withButton ?? (loaders.Count > 0 ? loaders[0] : null);
    }

    private void ContinueAfterEnd(float deltaTime)
    {
        if (!_owner.ContinueAfterLevelEnd || _continued)
        {
            return;
        }

        _sinceLevelEnd += deltaTime;
        if (_sinceLevelEnd < ContinueDelaySeconds)
        {
            return;
        }

        // Press the win screen's button through the pointer once it can be pressed; without one,
        // do what it would do.
        _clicker ??= new AutoplayClicker(UISystem.Of(_world).Pointer);
        if (_clicker.IsClicking)
        {
            _clicker.Step();
            return;
        }

        if (ReadNewLocationNews(deltaTime))
        {
            return;
        }

        MetaKitchenSceneLoader? loader = _wayBack ??= FindWayBack();
        if (loader is null)
        {
            _continued = true;
        }
        else if (loader.Button is null)
        {
            _continued = true;
            loader.StartLoadingMetaKitchen();
        }
        else if (loader.IsLoading)
        {
            _continued = true;
        }
        else if (loader.Button.IsInteractable && _clicker.Click(loader.Button))
        {
            _clicker.Step();
        }
    }
}
