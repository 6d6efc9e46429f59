/*
 * Checks which cells NavigationGrid counts as walkable and which routes GridPathFinder takes over
 * them. A test first puts floors, walls, portals or a raft into an empty world, then builds the
 * grid from a start position, and only then asks about cells or paths, since the build reads the
 * colliders present at that moment. Cells are plain ints, with -1 standing for no cell. xUnit
 * makes a new instance per test, so no floor leaks from one test into another.
 */
using System.Numerics;
using Core.Autoplay;
using Core.Traps;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player's map of the floor and its walks over it, on small code-built floors.</summary>
public sealed class NavigationTests
{
    /// <summary>
    /// Size of the body the grid is built for; the wall test also adds the radius to the wall's
    /// edges to work out where the body's centre may not be.
    /// </summary>
    private const float Radius = 0.35f;
    private const float Height = 1.7f;

    private readonly World _world = new();

    /// <summary>
    /// The box is centred on its object, so its top lies at center.Y plus half of size.Y: a floor
    /// centred at -0.5 and 1 high ends at y = 0.
    /// </summary>
    private BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.Position = center;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    // A 10 x 10 floor with its top at y = 0, centred on x.
    private void Floor(float x = 0f, float width = 10f) => Box($"floor {x}", new Vector3(x, -0.5f, 0f), new Vector3(width, 1f, 10f));

    /// <summary>
    /// Snaps both ends to walkable cells first, so tests can pass rough positions. A missing path
    /// fails the test here, which lets callers read the list unchecked.
    /// </summary>
    private static List<PathPoint> Walk(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        var path = new List<PathPoint>();
        Assert.True(new GridPathFinder(grid).TryFind(grid.NearestWalkable(from), grid.NearestWalkable(to), path), $"no walk from {from} to {to}");
        return path;
    }

    [Fact]
    public void A_walk_goes_round_a_wall_keeping_the_body_clear_of_it()
    {
        Floor();

        // A wall across the middle with a gap only on the right (x > 3).
        Box("wall", new Vector3(-1f, 1f, 0f), new Vector3(8f, 2f, 0.5f));
        NavigationGrid grid = NavigationGrid.Build(_world, new Vector3(0f, 0f, -3f), Radius, Height);

        List<PathPoint> path = Walk(grid, new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f));

        // The wall covers x from -5 to 3 and the floor ends at 5, so the way over leads through
        // the 2 m gap and some point must lie right of 3.
        Assert.Contains(path, p => p.Position.X > 3f);
        // The wall is 0.5 thick, so with the radius added the body's centre must stay out of x <
        // 3.35 while |z| < 0.6.
        Assert.All(path, p => Assert.False(p.Position.X < 3f + Radius && MathF.Abs(p.Position.Z) < 0.25f + Radius, $"{p.Position} touches the wall"));
        Assert.All(path, p => Assert.True(grid.IsWalkable(grid.CellOf(p.Position))));
        // A straight line between the same two ends cuts the wall at z = 0, so it must not pass as
        // a shortcut.
        Assert.False(grid.IsStraightWalkable(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f)));
    }

    [Fact]
    public void Floor_edges_fall_zones_and_places_out_of_reach_are_not_walkable()
    {
        Floor();

        // A fall zone lying on the floor's left part, and a raised box nobody can climb onto.
        Box("fall", new Vector3(-4f, 0.5f, 0f), new Vector3(2f, 1f, 10f), trigger: true).SceneObject.AddComponent<DeathTrigger>();
        Box("crate", new Vector3(3f, 0.5f, 3f), new Vector3(2f, 1f, 2f));
        NavigationGrid grid = NavigationGrid.Build(_world, Vector3.Zero, Radius, Height);

        Assert.True(grid.IsWalkable(grid.CellOf(Vector3.Zero)));
        // The floor ends at x = 5, just 0.1 from this point and so within the 0.35 radius.
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(4.9f, 0f, 0f))), "the body would hang over the edge");
        // The fall zone spans x from -5 to -3; this point is 0.2 outside it, still less than the
        // radius.
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(-2.8f, 0f, 0f))), "the body would touch the fall zone");
        // The top is 2 x 2 m, wide enough to stand on, so what rules it out is that no walk from
        // the start leads up there.
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(3f, 1f, 3f))), "the top of the crate cannot be reached");
        Assert.Equal(-1, grid.CellOf(new Vector3(30f, 0f, 0f)));
    }

    [Fact]
    public void Portals_join_floors_that_do_not_touch_and_the_walk_enters_one()
    {
        // The floors cover x from -11 to -1 and from 1 to 11, leaving a 2 m channel that the
        // portals alone bridge.
        Floor(x: -6f);
        Floor(x: 6f);
        SceneObject a = Box("portal a", new Vector3(-3f, 0.8f, 0f), new Vector3(1f, 1.5f, 1f), trigger: true).SceneObject;
        SceneObject b = Box("portal b", new Vector3(3f, 0.8f, 0f), new Vector3(1f, 1.5f, 1f), trigger: true).SceneObject;
        SceneObject exitA = _world.CreateObject("exit a");
        exitA.Transform.Position = new Vector3(-4.5f, 0f, 0f);
        SceneObject exitB = _world.CreateObject("exit b");
        exitB.Transform.Position = new Vector3(4.5f, 0f, 0f);
        // An entrance is given the exit on its own side. The PortalSystem pairs the two, so
        // entering a at x = -3 leads out at exit b, x = 4.5.
        PortalEntrance entranceA = a.AddComponent<PortalEntrance>().Configure(exitA.Transform);
        PortalEntrance entranceB = b.AddComponent<PortalEntrance>().Configure(exitB.Transform);
        _world.CreateObject("portals").AddComponent<PortalSystem>().Configure(entranceA, entranceB);
        NavigationGrid grid = NavigationGrid.Build(_world, new Vector3(-8f, 0f, 0f), Radius, Height);

        List<PathPoint> path = Walk(grid, new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 2f));

        PathPoint portal = Assert.Single(path, p => p.IsPortal);
        Assert.Equal(-3f, portal.Position.X, 2);
        int after = path.IndexOf(portal) + 1;
        // The point straight after the portal must already lie by exit b, which shows the path
        // jumps the channel.
        Assert.InRange(path[after].Position.X, 4f, 5f);
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(-3f, 0f, 0f))), "walking over a portal would teleport on the way");
    }

    [Fact]
    public void Without_a_way_across_the_other_floor_is_unreachable()
    {
        Floor(x: -6f);
        Floor(x: 6f);
        NavigationGrid grid = NavigationGrid.Build(_world, new Vector3(-8f, 0f, 0f), Radius, Height);

        // The grid was built from the left floor, so the right one is solid but out of reach and
        // offers no cell.
        Assert.Equal(-1, grid.NearestWalkable(new Vector3(8f, 0f, 0f)));
        Assert.False(new GridPathFinder(grid).TryFind(grid.NearestWalkable(new Vector3(-8f, 0f, 0f)), grid.CellAt(0, 0), new List<PathPoint>()));
    }

    [Fact]
    public void A_raft_joins_floors_at_its_stops_and_a_walk_prices_the_wait_for_it()
    {
        Floor(x: -6f);
        Floor(x: 6f);

        // A raft across the 2 m channel, shuttling between z = -3 and z = 3 and waiting 3 s at each.
        SceneObject raft = Box("raft", new Vector3(0f, -0.15f, -3f), new Vector3(1.95f, 0.3f, 2f)).SceneObject;
        SceneObject south = _world.CreateObject("south");
        south.Transform.Position = new Vector3(0f, -0.15f, -3f);
        SceneObject north = _world.CreateObject("north");
        north.Transform.Position = new Vector3(0f, -0.15f, 3f);
        // Stops are numbered in the order of this array: 0 is south, 1 is north. The 6 m between
        // them take 3 s at 2 m/s, which with the 3 s pause makes the 6 s wait at the north stop.
        _world.CreateObject("route").AddComponent<MovingPlatform>().Configure(new[] { south.Transform, north.Transform }, raft.Transform, speed: 2f, pauseTime: 3f);
        NavigationGrid grid = NavigationGrid.Build(_world, new Vector3(-8f, 0f, 0f), Radius, Height);
        var from = new Vector3(-8f, 0f, 3f);
        var to = new Vector3(8f, 0f, 3f);

        // Waiting at the south stop now: the walk goes down to it rather than wait 6 s at the north one.
        Assert.Equal(2, grid.PlatformStopCount);
        Assert.True(grid.IsStopReady(0, GridPathFinder.CrossingSeconds));
        Assert.False(grid.IsStopReady(1, 0f));
        // The raft's top is level with the floors at y = 0, yet its cells stay unwalkable: a
        // crossing has to go through a stop, where the wait can be priced.
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(0f, 0f, -3f))), "the raft is no firm ground");
        List<PathPoint> now = Walk(grid, from, to);
        Assert.Contains(now, p => p.PlatformStop == 0);
        Assert.DoesNotContain(now, p => p.PlatformStop == 1);
        // The raft is 2 m long around z = -3 and so covers -4 to -2; the range allows 0.2 m more
        // at both ends.
        Assert.All(now.Where(p => p.PlatformStop >= 0), p => Assert.InRange(p.Position.Z, -4.2f, -1.8f));

        // Once it waits at the north stop, the walk crosses straight over there.
        Assert.True(_world.Loop.RunUntil(() => grid.IsStopReady(1, 2.5f), 60 * 10, 1f / 60f));
        // The grid is not rebuilt after the raft has moved. Its stops follow the raft's current
        // place, so the same walk now gets a different route.
        Assert.False(grid.IsStopReady(0, 0f));
        List<PathPoint> later = Walk(grid, from, to);
        Assert.Contains(later, p => p.PlatformStop == 1);
        Assert.DoesNotContain(later, p => p.PlatformStop == 0);
    }
}
