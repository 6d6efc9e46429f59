using System.Numerics;
using Core.Traps;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>
/// Where a character of a given size can stand, as square cells over the floor, built once from
/// the physics colliders of the loaded scenes (<see cref="Build"/>). A cell is walkable when solid
/// ground lies under the character's whole footprint at one height and nothing solid stands in
/// the body's way above the step height. Cells whose body would touch a fall zone are blocked;
/// cells that touch a portal's volume are portal cells, leading to the cell where that portal puts
/// the character. Characters and anything a moving platform carries are left out of the firm
/// ground: they move. Where a moving platform, paused at one of its stops, would give ground that
/// is not there otherwise (a raft across a channel), the cells are platform cells of that stop:
/// passable only while the platform waits there (<see cref="IsStopReady"/>). Only cells reachable
/// from the start cell (on foot, through portals or over platforms) stay in use.
/// </summary>
public sealed class NavigationGrid
{
    public const float DefaultCellSize = 0.25f;

    /// <summary>Height two neighbouring cells may differ by and still be walked between.</summary>
    public const float StepHeight = 0.35f;

    private const float MaxExtent = 120f;

    private static readonly Vector3 PlatformGap = new(0.12f, 0f, 0.12f);

    private readonly float _cellSize;
    private readonly float _originX;
    private readonly float _originZ;
    private readonly int _width;
    private readonly int _depth;
    private readonly float[] _floor;
    private readonly CellKind[] _kinds;
    private readonly int[] _portalExit;
    private readonly float[] _penalty;
    private readonly List<Vector3> _portalCenters = new();
    private readonly List<(MovingPlatform Platform, int Stop)> _stops = new();
    private readonly int[] _stopOfCell;
    private int[] _portalOfCell = Array.Empty<int>();

    private NavigationGrid(float cellSize, float originX, float originZ, int width, int depth)
    {
        _cellSize = cellSize;
        _originX = originX;
        _originZ = originZ;
        _width = width;
        _depth = depth;
        _floor = new float[width * depth];
        _kinds = new CellKind[width * depth];
        _portalExit = new int[width * depth];
        _penalty = new float[width * depth];
        _stopOfCell = new int[width * depth];
        Array.Fill(_portalExit, -1);
        Array.Fill(_stopOfCell, -1);
    }

    public enum CellKind : byte
    {
        Blocked = 0,
        Walkable = 1,
        Portal = 2,

        /// <summary>Ground only while a moving platform waits at one of its stops.</summary>
        Platform = 3,
    }

    public int Width => _width;

    public int Depth => _depth;

    public int CellCount => _width * _depth;

    public float CellSize => _cellSize;

    /// <summary>
    /// Builds the grid for a character of <paramref name="radius"/> and <paramref name="height"/>
    /// standing at <paramref name="start"/>. <paramref name="clearance"/> is kept between the body
    /// and solid colliders. Allocates; call when a level starts, not per frame.
    /// </summary>
    public static NavigationGrid Build(World world, Vector3 start, float radius, float height, float clearance = 0.1f, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(world);
        var solids = new List<Bounds>();
        var hazards = new List<Bounds>();
        var portals = new List<(Bounds Volume, PortalEntrance Entrance)>();
        var carried = new List<(MovingPlatform Platform, Bounds Solid)>();
        CollectColliders(world, solids, hazards, portals, carried);
        if (solids.Count == 0)
        {
            throw new InvalidOperationException("There is no floor to walk on: the scene has no solid colliders.");
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Bounds b in solids)
        {
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }

        // A huge slab (a sea floor) must not make a grid of millions of cells: stay near the start.
        minX = MathF.Max(minX, start.X - MaxExtent);
        minZ = MathF.Max(minZ, start.Z - MaxExtent);
        maxX = MathF.Min(maxX, start.X + MaxExtent);
        maxZ = MathF.Min(maxZ, start.Z + MaxExtent);
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        var grid = new NavigationGrid(cellSize, minX, minZ, width, depth);
        grid.Classify(solids, hazards, portals, radius, height, clearance);
        grid.AddPlatformStops(world, solids, hazards, carried, radius, height, clearance);
        grid.ConnectPortals(world, portals);
        grid.KeepReachableFrom(start);
        return grid;
    }

    public CellKind KindOf(int cell) => _kinds[cell];

    public bool IsWalkable(int cell) => cell >= 0 && _kinds[cell] == CellKind.Walkable;

    /// <summary>The platform stop whose platform a platform cell stands on; -1 for other cells.</summary>
    public int PlatformStopOf(int cell) => cell >= 0 && cell < _stopOfCell.Length ? _stopOfCell[cell] : -1;

    /// <summary>How many platform stops the grid knows (each moving platform's stops, one after another).</summary>
    public int PlatformStopCount => _stops.Count;

    /// <summary>
    /// Whether the platform of <paramref name="stop"/> is waiting there now with at least
    /// <paramref name="seconds"/> of its pause left, so its cells can be crossed.
    /// </summary>
    public bool IsStopReady(int stop, float seconds)
    {
        (MovingPlatform platform, int index) = _stops[stop];
        return platform.IsOnPause && platform.PauseTimeLeft >= seconds && AtStop(platform, index);
    }

    /// <summary>
    /// A guess of the seconds until the platform of <paramref name="stop"/> next waits there with
    /// at least <paramref name="seconds"/> of its pause left: 0 when it does now.
    /// </summary>
    public float SecondsUntilStopReady(int stop, float seconds)
    {
        (MovingPlatform platform, int index) = _stops[stop];
        if (IsStopReady(stop, seconds))
        {
            return 0f;
        }

        float speed = MathF.Max(platform.Speed, 0.01f);
        float distance = Vector3.Distance(platform.Platform.Position, platform.Stops[index].Position);
        float wait = platform.PauseTimeLeft + (distance / speed);

        // Heading there next: its travel; otherwise it is there at the latest after a round trip.
        if (platform.NextIndex == index || AtStop(platform, index))
        {
            return AtStop(platform, index) ? wait + RoundTrip(platform) : wait;
        }

        return wait + RoundTrip(platform) * 0.5f;
    }

    public float FloorOf(int cell) => _floor[cell];

    /// <summary>Extra cost, in cells walked, of stepping onto a cell (walks avoid costly cells when they can).</summary>
    public float PenaltyOf(int cell) => _penalty[cell];

    public void SetPenalty(int cell, float penalty) => _penalty[cell] = MathF.Max(penalty, 0f);

    /// <summary>The cell a portal cell leads to; -1 for other cells.</summary>
    public int PortalExitOf(int cell) => _portalExit[cell];

    /// <summary>The middle of the portal volume a portal cell touches, at its floor; the cell's own middle for other cells.</summary>
    public Vector3 PortalCenterOf(int cell)
    {
        int portal = cell >= 0 && cell < _portalOfCell.Length ? _portalOfCell[cell] : -1;
        if (portal < 0)
        {
            return CenterOf(cell);
        }

        Vector3 center = _portalCenters[portal];
        return new Vector3(center.X, _floor[cell], center.Z);
    }

    public int X(int cell) => cell % _width;

    public int Z(int cell) => cell / _width;

    public int CellAt(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth ? (z * _width) + x : -1;

    /// <summary>The cell under <paramref name="position"/>; -1 outside the grid.</summary>
    public int CellOf(Vector3 position) =>
        CellAt((int)MathF.Floor((position.X - _originX) / _cellSize), (int)MathF.Floor((position.Z - _originZ) / _cellSize));

    /// <summary>The middle of a cell at its floor height.</summary>
    public Vector3 CenterOf(int cell) =>
        new(_originX + ((X(cell) + 0.5f) * _cellSize), _floor[cell], _originZ + ((Z(cell) + 0.5f) * _cellSize));

    /// <summary>The walkable cell nearest to <paramref name="position"/> within <paramref name="maxDistance"/>; -1 when none.</summary>
    public int NearestWalkable(Vector3 position, float maxDistance = 3f)
    {
        int own = CellOf(position);
        if (IsWalkable(own))
        {
            return own;
        }

        int cx = (int)MathF.Floor((position.X - _originX) / _cellSize);
        int cz = (int)MathF.Floor((position.Z - _originZ) / _cellSize);
        int rings = (int)MathF.Ceiling(maxDistance / _cellSize);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int ring = 1; ring <= rings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring)
                    {
                        continue;
                    }

                    int cell = CellAt(cx + dx, cz + dz);
                    if (!IsWalkable(cell))
                    {
                        continue;
                    }

                    Vector3 center = CenterOf(cell);
                    float distance = Flat(center - position).LengthSquared();
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }

            // A hit in this ring may still lose to a corner of the next one only by less than a cell.
            if (best >= 0 && ring * _cellSize > MathF.Sqrt(bestDistance) + _cellSize)
            {
                break;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on
    /// walkable cells at one height (sampled every half cell).
    /// </summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to)
    {
        int start = CellOf(from);
        if (start < 0)
        {
            return false;
        }

        float height = _floor[start];
        Vector3 delta = Flat(to - from);
        float length = delta.Length();
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (_cellSize * 0.5f)));
        for (int i = 1; i <= samples; i++)
        {
            int cell = CellOf(from + (delta * (i / (float)samples)));
            if (!IsWalkable(cell) || MathF.Abs(_floor[cell] - height) > StepHeight)
            {
                return false;
            }

            height = _floor[cell];
        }

        return true;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool AtStop(MovingPlatform platform, int index) =>
        Vector3.Distance(platform.Platform.Position, platform.Stops[index].Position) < 0.05f;

    private static float RoundTrip(MovingPlatform platform)
    {
        IReadOnlyList<Engine.Scenes.Transform> stops = platform.Stops;
        float length = 0f;
        for (int i = 0; i < stops.Count; i++)
        {
            length += Vector3.Distance(stops[i].Position, stops[(i + 1) % stops.Count].Position);
        }

        return (length / MathF.Max(platform.Speed, 0.01f)) + (platform.PauseTime * stops.Count);
    }

    private static void CollectColliders(World world, List<Bounds> solids, List<Bounds> hazards, List<(Bounds, PortalEntrance)> portals, List<(MovingPlatform, Bounds)> carried)
    {
        var moving = new List<MovingPlatform>();
        world.FindAll(moving);
        IReadOnlyList<Collider> colliders = world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            SceneObject owner = collider.SceneObject;
            if (owner.GetComponent<CharacterController>() is not null)
            {
                continue;
            }

            if (CarrierOf(owner, moving) is { } carrier)
            {
                if (!collider.IsTrigger)
                {
                    carried.Add((carrier, collider.Bounds));
                }

                continue;
            }

            if (!collider.IsTrigger)
            {
                solids.Add(collider.Bounds);
            }
            else if (owner.GetComponent<DeathTrigger>() is not null)
            {
                hazards.Add(collider.Bounds);
            }
            else if (owner.GetComponent<PortalEntrance>() is { } entrance)
            {
                portals.Add((collider.Bounds, entrance));
            }
        }
    }

    private static MovingPlatform? CarrierOf(SceneObject owner, List<MovingPlatform> moving)
    {
        for (int m = 0; m < moving.Count; m++)
        {
            SceneObject platform = moving[m].Platform.SceneObject;
            for (SceneObject? node = owner; node is not null; node = node.Parent)
            {
                if (node == platform)
                {
                    return moving[m];
                }
            }
        }

        return null;
    }

    private static bool ContainsFlat(Bounds b, float x, float z, float grow) =>
        x >= b.Min.X - grow && x <= b.Max.X + grow && z >= b.Min.Z - grow && z <= b.Max.Z + grow;

    private static float TopAt(List<Bounds> solids, float x, float z)
    {
        float top = float.NaN;
        for (int i = 0; i < solids.Count; i++)
        {
            Bounds b = solids[i];
            if (ContainsFlat(b, x, z, 0f) && (float.IsNaN(top) || b.Max.Y > top))
            {
                top = b.Max.Y;
            }
        }

        return top;
    }

    // The floor height under a cell's middle when a character fits there (NaN when it does not).
    private float StandingHeight(int cell, List<Bounds> solids, List<Bounds> hazards, float radius, float height, float clearance)
    {
        float x = _originX + ((X(cell) + 0.5f) * _cellSize);
        float z = _originZ + ((Z(cell) + 0.5f) * _cellSize);
        float top = TopAt(solids, x, z);
        if (float.IsNaN(top) || !FootprintIsLevel(solids, x, z, top, radius))
        {
            return float.NaN;
        }

        float bodyLow = top + StepHeight;
        float bodyHigh = top + height;
        for (int i = 0; i < solids.Count; i++)
        {
            Bounds b = solids[i];
            if (b.Max.Y > bodyLow && b.Min.Y < bodyHigh && ContainsFlat(b, x, z, radius + clearance))
            {
                return float.NaN;
            }
        }

        for (int i = 0; i < hazards.Count; i++)
        {
            Bounds b = hazards[i];
            if (b.Max.Y > top - 0.5f && b.Min.Y < bodyHigh && ContainsFlat(b, x, z, radius + clearance))
            {
                return float.NaN;
            }
        }

        return top;
    }

    private void Classify(List<Bounds> solids, List<Bounds> hazards, List<(Bounds Volume, PortalEntrance Entrance)> portals, float radius, float height, float clearance)
    {
        for (int cell = 0; cell < _kinds.Length; cell++)
        {
            float x = _originX + ((X(cell) + 0.5f) * _cellSize);
            float z = _originZ + ((Z(cell) + 0.5f) * _cellSize);
            float top = TopAt(solids, x, z);
            _floor[cell] = float.IsNaN(top) ? 0f : top;
            if (float.IsNaN(StandingHeight(cell, solids, hazards, radius, height, clearance)))
            {
                continue;
            }

            float bodyHigh = top + height;
            _kinds[cell] = CellKind.Walkable;
            for (int i = 0; i < portals.Count; i++)
            {
                Bounds b = portals[i].Volume;
                if (b.Max.Y > top && b.Min.Y < bodyHigh && ContainsFlat(b, x, z, radius + 0.05f))
                {
                    _kinds[cell] = CellKind.Portal;

                    // Remembered by index until the exits are known.
                    _portalExit[cell] = -2 - i;
                    break;
                }
            }
        }
    }

    // Each stop of each moving platform: the platform's solids moved there give ground where there
    // was none; those cells belong to that stop.
    private void AddPlatformStops(World world, List<Bounds> solids, List<Bounds> hazards, List<(MovingPlatform Platform, Bounds Solid)> carried, float radius, float height, float clearance)
    {
        var moving = new List<MovingPlatform>();
        world.FindAll(moving);
        var placed = new List<Bounds>(solids.Count + 8);
        foreach (MovingPlatform platform in moving)
        {
            for (int s = 0; s < platform.Stops.Count; s++)
            {
                Vector3 shift = platform.Stops[s].Position - platform.Platform.Position;
                placed.Clear();
                placed.AddRange(solids);
                int own = placed.Count;
                foreach ((MovingPlatform carrier, Bounds solid) in carried)
                {
                    if (ReferenceEquals(carrier, platform))
                    {
                        // A platform stops a hand's width from the edge it serves; no foot falls into that gap.
                        placed.Add(new Bounds(solid.Min + shift - PlatformGap, solid.Max + shift + PlatformGap));
                    }
                }

                if (placed.Count == own)
                {
                    continue;
                }

                int stop = _stops.Count;
                bool any = false;
                for (int cell = 0; cell < _kinds.Length; cell++)
                {
                    if (_kinds[cell] != CellKind.Blocked || _stopOfCell[cell] >= 0 || !NearAny(cell, placed, own, radius))
                    {
                        continue;
                    }

                    float top = StandingHeight(cell, placed, hazards, radius, height, clearance);
                    if (!float.IsNaN(top))
                    {
                        _kinds[cell] = CellKind.Platform;
                        _stopOfCell[cell] = stop;
                        _floor[cell] = top;
                        any = true;
                    }
                }

                if (any)
                {
                    _stops.Add((platform, s));
                }
            }
        }
    }

    private bool NearAny(int cell, List<Bounds> placed, int from, float radius)
    {
        float x = _originX + ((X(cell) + 0.5f) * _cellSize);
        float z = _originZ + ((Z(cell) + 0.5f) * _cellSize);
        for (int i = from; i < placed.Count; i++)
        {
            if (ContainsFlat(placed[i], x, z, radius))
            {
                return true;
            }
        }

        return false;
    }

    private static bool FootprintIsLevel(List<Bounds> solids, float x, float z, float top, float radius)
    {
        float reach = radius * 0.9f;
        return SameTop(TopAt(solids, x + reach, z), top) && SameTop(TopAt(solids, x - reach, z), top)
            && SameTop(TopAt(solids, x, z + reach), top) && SameTop(TopAt(solids, x, z - reach), top);
    }

    private static bool SameTop(float other, float top) => !float.IsNaN(other) && MathF.Abs(other - top) < 0.05f;

    private void ConnectPortals(World world, List<(Bounds Volume, PortalEntrance Entrance)> portals)
    {
        var systems = new List<PortalSystem>();
        world.FindAll(systems);
        var exits = new int[portals.Count];
        _portalOfCell = new int[_kinds.Length];
        Array.Fill(_portalOfCell, -1);
        for (int i = 0; i < portals.Count; i++)
        {
            _portalCenters.Add(portals[i].Volume.Center);
            exits[i] = -1;
            for (int s = 0; s < systems.Count; s++)
            {
                if (Contains(systems[s].Portals, portals[i].Entrance) && systems[s].TryGetDestination(portals[i].Entrance, out PortalEntrance destination))
                {
                    exits[i] = NearestWalkable(destination.ExitPosition, 1.5f);
                    break;
                }
            }
        }

        for (int cell = 0; cell < _portalExit.Length; cell++)
        {
            if (_portalExit[cell] <= -2)
            {
                _portalOfCell[cell] = -2 - _portalExit[cell];
                int exit = exits[-2 - _portalExit[cell]];
                _portalExit[cell] = exit;
                if (exit < 0)
                {
                    // A portal that leads nowhere walkable is no way across; keep out of it.
                    _kinds[cell] = CellKind.Blocked;
                }
            }
        }
    }

    private static bool Contains(IReadOnlyList<PortalEntrance> list, PortalEntrance entrance)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], entrance))
            {
                return true;
            }
        }

        return false;
    }

    private void KeepReachableFrom(Vector3 start)
    {
        int first = NearestWalkable(start, 4f);
        var reached = new bool[_kinds.Length];
        if (first >= 0)
        {
            var queue = new Queue<int>();
            queue.Enqueue(first);
            reached[first] = true;
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                if (_kinds[cell] == CellKind.Portal)
                {
                    int exit = _portalExit[cell];
                    if (exit >= 0 && !reached[exit])
                    {
                        reached[exit] = true;
                        queue.Enqueue(exit);
                    }

                    continue;
                }

                int x = X(cell), z = Z(cell);
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int next = CellAt(x + dx, z + dz);
                        if (next < 0 || reached[next] || _kinds[next] == CellKind.Blocked || (dx != 0 && dz != 0)
                            || MathF.Abs(_floor[next] - _floor[cell]) > StepHeight)
                        {
                            continue;
                        }

                        reached[next] = true;
                        queue.Enqueue(next);
                    }
                }
            }
        }

        for (int cell = 0; cell < _kinds.Length; cell++)
        {
            if (!reached[cell])
            {
                _kinds[cell] = CellKind.Blocked;
            }
        }
    }
}
