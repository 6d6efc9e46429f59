using System.Numerics;

namespace Core.Autoplay;

/// <summary>
/// Walks the built-in player's character to a cell: finds the walk on the grid, cuts corners where
/// the straight line stays walkable, and turns the next heading into a stick direction in the
/// view's frame (x to the screen's right, y up the screen). A walk is found again when the
/// character lands somewhere else (a portal, a respawn) or stops making progress (another
/// character in the way); twice stuck in a row, it side-steps for a moment first. A walk over a
/// moving platform waits at the edge until the platform stands at that stop with time enough to
/// cross, looking for a better way now and then while it waits. Allocates nothing per frame.
/// </summary>
public sealed class AutoplayWalker
{
    private const float ArriveDistance = 0.14f;
    private const float JumpDistance = 1.2f;
    private const float StuckSeconds = 0.6f;
    private const float StuckProgress = 0.25f;
    private const int LookAhead = 14;
    private const float RethinkWhileWaitingSeconds = 1f;

    private readonly GridPathFinder _finder;
    private readonly List<PathPoint> _path = new(512);
    private readonly Random _random;
    private int _goal = -1;
    private int _next;
    private bool _hasPath;
    private bool _lastPosValid;
    private Vector3 _lastPosition;
    private Vector3 _progressAnchor;
    private float _progressTimer;
    private int _stuckCount;
    private float _sideStepTimer;
    private Vector3 _sideStep;
    private float _waited;
    private int _crossing = -1;

    public AutoplayWalker(NavigationGrid grid, int seed)
    {
        _finder = new GridPathFinder(grid);
        _random = new Random(seed);
    }

    public NavigationGrid Grid => _finder.Grid;

    /// <summary>The walk found last, start to goal; empty while there is none.</summary>
    public IReadOnlyList<PathPoint> Path => _path;

    /// <summary>The cell walked to; -1 when none.</summary>
    public int Goal => _goal;

    /// <summary>True once the character stands at the goal.</summary>
    public bool Arrived { get; private set; }

    /// <summary>True when the last search found no walk to the goal.</summary>
    public bool Unreachable { get; private set; }

    /// <summary>Walks to <paramref name="cell"/> from the next step on; the same goal keeps the walk under way.</summary>
    public void SetGoal(int cell)
    {
        if (cell == _goal)
        {
            return;
        }

        _goal = cell;
        _hasPath = false;
        Arrived = false;
        Unreachable = false;
        _stuckCount = 0;
    }

    /// <summary>Forgets the walk (the character was taken out of play); the next step searches again.</summary>
    public void Reset()
    {
        _hasPath = false;
        _lastPosValid = false;
        Arrived = false;
        _sideStepTimer = 0f;
        _crossing = -1;
    }

    /// <summary>
    /// One frame: the stick direction (screen frame, length at most 1) that walks the character at
    /// <paramref name="position"/> on towards the goal; zero once arrived.
    /// </summary>
    public Vector2 Step(Vector3 position, float deltaTime, Vector3 viewRight, Vector3 viewForward)
    {
        if (_lastPosValid && NavigationGrid.Flat(position - _lastPosition).Length() > JumpDistance)
        {
            // Carried off: through a portal, or back from a fall.
            _hasPath = false;
        }

        _lastPosition = position;
        _lastPosValid = true;
        if (_goal < 0)
        {
            return Vector2.Zero;
        }

        Vector3 goal = Grid.CenterOf(_goal);
        if (NavigationGrid.Flat(goal - position).Length() <= ArriveDistance)
        {
            Arrived = true;
            _progressTimer = 0f;
            return Vector2.Zero;
        }

        Arrived = false;
        if (_sideStepTimer > 0f)
        {
            _sideStepTimer -= deltaTime;
            return ToStick(_sideStep, viewRight, viewForward, 1f);
        }

        if (!_hasPath && !FindPath(position))
        {
            return Vector2.Zero;
        }

        PassReached(position);
        int stop = _next < _path.Count ? _path[_next].PlatformStop : -1;
        if (stop < 0)
        {
            _crossing = -1;
        }
        else if (stop != _crossing)
        {
            // Onto the platform only once it waits there long enough; then across without stopping.
            if (!Grid.IsStopReady(stop, CrossingSeconds()))
            {
                return WaitForPlatform(position, deltaTime, viewRight, viewForward);
            }

            _crossing = stop;
        }

        _waited = 0f;
        if (CheckStuck(position, deltaTime))
        {
            return ToStick(_sideStep, viewRight, viewForward, 1f);
        }

        Vector3 target = NextTarget(position, out bool final);
        Vector3 towards = NavigationGrid.Flat(target - position);
        float distance = towards.Length();
        if (distance < 1e-4f)
        {
            return Vector2.Zero;
        }

        // Ease off over the last stretch so the stop lands on the cell.
        float strength = final ? Math.Clamp(distance / 0.45f, 0.25f, 1f) : 1f;
        return ToStick(towards / distance, viewRight, viewForward, strength);
    }

    private static Vector2 ToStick(Vector3 direction, Vector3 viewRight, Vector3 viewForward, float strength)
    {
        Vector3 right = NavigationGrid.Flat(viewRight);
        Vector3 forward = NavigationGrid.Flat(viewForward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        float length = stick.Length();
        return length > 1e-6f ? stick / length * strength : Vector2.Zero;
    }

    // Standing at the edge is no sign of being stuck; now and then the way is looked for again, as
    // another (a portal, the other stop) may have become quicker.
    private Vector2 WaitForPlatform(Vector3 position, float deltaTime, Vector3 viewRight, Vector3 viewForward)
    {
        _progressAnchor = position;
        _progressTimer = 0f;
        _waited += deltaTime;
        if (_waited >= RethinkWhileWaitingSeconds)
        {
            _waited = 0f;
            _hasPath = false;
        }

        Vector3 edge = _next > 0 ? _path[_next - 1].Position : position;
        Vector3 towards = NavigationGrid.Flat(edge - position);
        float distance = towards.Length();
        return distance > ArriveDistance ? ToStick(towards / distance, viewRight, viewForward, 0.5f) : Vector2.Zero;
    }

    private float CrossingSeconds()
    {
        int stop = _path[_next].PlatformStop;
        int cells = 0;
        for (int i = _next; i < _path.Count && _path[i].PlatformStop == stop; i++)
        {
            cells++;
        }

        return MathF.Max(GridPathFinder.CrossingSeconds, (cells * Grid.CellSize / 2.5f) + 0.8f);
    }

    private void PassReached(Vector3 position)
    {
        while (_next < _path.Count - 1 && !_path[_next].IsPortal && NavigationGrid.Flat(_path[_next].Position - position).Length() < 0.3f)
        {
            _next++;
        }
    }

    private bool FindPath(Vector3 position)
    {
        _hasPath = true;
        _finder.RefreshPlatformCosts();
        _next = 0;
        _progressAnchor = position;
        _progressTimer = 0f;
        int start = Grid.NearestWalkable(position, 2f);
        Unreachable = start < 0 || !_finder.TryFind(start, _goal, _path);
        if (Unreachable)
        {
            _path.Clear();
        }

        return !Unreachable;
    }

    private bool CheckStuck(Vector3 position, float deltaTime)
    {
        _progressTimer += deltaTime;
        if (NavigationGrid.Flat(position - _progressAnchor).Length() >= StuckProgress)
        {
            _progressAnchor = position;
            _progressTimer = 0f;
            _stuckCount = 0;
            return false;
        }

        if (_progressTimer < StuckSeconds)
        {
            return false;
        }

        _progressTimer = 0f;
        _progressAnchor = position;
        _stuckCount++;
        _hasPath = false;
        if (_stuckCount < 2)
        {
            return false;
        }

        // Something keeps standing in the way: step aside, to a random side that has floor, then look again.
        float start = (float)(_random.NextDouble() * Math.PI * 2.0);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float angle = start + (attempt * MathF.PI / 4f);
            var side = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            if (Grid.IsStraightWalkable(position, position + (side * 0.8f)))
            {
                _sideStep = side;
                _sideStepTimer = 0.35f;
                _stuckCount = 0;
                return true;
            }
        }

        _stuckCount = 0;
        return false;
    }

    private Vector3 NextTarget(Vector3 position, out bool final)
    {
        int best = _next;
        int limit = Math.Min(_path.Count - 1, _next + LookAhead);
        for (int i = _next + 1; i <= limit; i++)
        {
            PathPoint point = _path[i];
            if (point.PlatformStop >= 0 && point.PlatformStop != _path[i - 1].PlatformStop)
            {
                // Onto a platform only from its edge, once it is there: never by a shortcut.
                break;
            }

            if (point.IsPortal)
            {
                // Straight into the portal once the last cell before it is in a clear line.
                if (Grid.IsStraightWalkable(position, _path[i - 1].Position))
                {
                    best = i;
                }

                break;
            }

            if (Grid.IsStraightWalkable(position, point.Position))
            {
                best = i;
            }
        }

        final = best == _path.Count - 1;
        return best < _path.Count ? _path[best].Position : Grid.CenterOf(_goal);
    }
}
