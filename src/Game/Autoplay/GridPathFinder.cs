using System.Numerics;

namespace Core.Autoplay;

/// <summary>
/// Shortest walks over a <see cref="NavigationGrid"/> (A*, eight neighbours, no corner cutting),
/// taking portals where they help, and moving platforms at their stops at the price of the wait
/// for them (<see cref="RefreshPlatformCosts"/>). Every buffer is made once with the finder, so a
/// search allocates nothing. The found path is a list of points from the start to the goal; a point
/// flagged as a portal is a portal cell to walk into, after which the walk goes on from its exit.
/// </summary>
public sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;
    private const float PortalCost = 2f;

    /// <summary>Seconds a platform must still wait at its stop for a character to get across it.</summary>
    public const float CrossingSeconds = 2f;

    // A second of waiting weighs like the cells a character walks in that time.
    private const float CellsPerSecondOfWait = 20f;
    private const float PlatformCost = 2f;

    private readonly NavigationGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _cameFrom;
    private readonly int[] _stamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _reversed;
    private readonly float[] _stopCost;
    private int _heapCount;
    private int _generation;

    public GridPathFinder(NavigationGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        int count = grid.CellCount;
        _cost = new float[count];
        _cameFrom = new int[count];
        _stamp = new int[count];
        _closedStamp = new int[count];

        // Each cell enters the heap at most once per cheaper cost found; eight per cell is plenty.
        _heap = new int[(count * 8) + 16];
        _heapKey = new float[_heap.Length];
        _reversed = new int[count];
        _stopCost = new float[grid.PlatformStopCount];
        RefreshPlatformCosts();
    }

    /// <summary>Prices each platform stop by the wait until its platform is there to cross; call before a search.</summary>
    public void RefreshPlatformCosts()
    {
        for (int stop = 0; stop < _stopCost.Length; stop++)
        {
            _stopCost[stop] = PlatformCost + (_grid.SecondsUntilStopReady(stop, CrossingSeconds) * CellsPerSecondOfWait);
        }
    }

    public NavigationGrid Grid => _grid;

    /// <summary>
    /// Finds a walk from cell <paramref name="start"/> to cell <paramref name="goal"/> and writes
    /// its points into <paramref name="path"/> (cleared first); false when there is none.
    /// </summary>
    public bool TryFind(int start, int goal, List<PathPoint> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!_grid.IsWalkable(start) || !_grid.IsWalkable(goal))
        {
            return false;
        }

        _generation++;
        _heapCount = 0;
        Open(start, 0f, -1, goal);
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closedStamp[cell] == _generation)
            {
                continue;
            }

            _closedStamp[cell] = _generation;
            if (cell == goal)
            {
                Write(start, goal, path);
                return true;
            }

            Expand(cell, goal);
        }

        return false;
    }

    private void Expand(int cell, int goal)
    {
        int x = _grid.X(cell), z = _grid.Z(cell);
        float floor = _grid.FloorOf(cell);
        float here = _cost[cell];
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                int next = _grid.CellAt(x + dx, z + dz);
                if (next < 0 || !Passable(next, floor))
                {
                    continue;
                }

                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!Walkable(_grid.CellAt(x + dx, z), floor) || !Walkable(_grid.CellAt(x, z + dz), floor)))
                {
                    continue;
                }

                float step = (diagonal ? Diagonal : 1f) + _grid.PenaltyOf(next);
                int stop = _grid.PlatformStopOf(next);
                if (stop >= 0 && stop != _grid.PlatformStopOf(cell))
                {
                    step += _stopCost[stop];
                }
                if (_grid.KindOf(next) == NavigationGrid.CellKind.Portal)
                {
                    // Stepping into a portal lands on its exit; the portal cell is kept as the way there.
                    int exit = _grid.PortalExitOf(next);
                    if (exit < 0 || _closedStamp[exit] == _generation)
                    {
                        continue;
                    }

                    if (_stamp[next] != _generation || here + step < _cost[next])
                    {
                        _stamp[next] = _generation;
                        _cost[next] = here + step;
                        _cameFrom[next] = cell;
                    }

                    Open(exit, _cost[next] + PortalCost, next, goal);
                    continue;
                }

                Open(next, here + step, cell, goal);
            }
        }
    }

    private bool Passable(int cell, float floor) =>
        _grid.KindOf(cell) != NavigationGrid.CellKind.Blocked && MathF.Abs(_grid.FloorOf(cell) - floor) <= NavigationGrid.StepHeight;

    private bool Walkable(int cell, float floor) =>
        cell >= 0 && _grid.KindOf(cell) == NavigationGrid.CellKind.Walkable && MathF.Abs(_grid.FloorOf(cell) - floor) <= NavigationGrid.StepHeight;

    private void Open(int cell, float cost, int from, int goal)
    {
        if (_closedStamp[cell] == _generation || (_stamp[cell] == _generation && cost >= _cost[cell]))
        {
            return;
        }

        _stamp[cell] = _generation;
        _cost[cell] = cost;
        _cameFrom[cell] = from;
        if (_heapCount >= _heap.Length)
        {
            return;
        }

        Push(cell, cost + Heuristic(cell, goal));
    }

    private float Heuristic(int cell, int goal)
    {
        int dx = Math.Abs(_grid.X(cell) - _grid.X(goal));
        int dz = Math.Abs(_grid.Z(cell) - _grid.Z(goal));
        return Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz));
    }

    private void Write(int start, int goal, List<PathPoint> path)
    {
        int count = 0;
        for (int cell = goal; cell >= 0 && count < _reversed.Length; cell = cell == start ? -1 : _cameFrom[cell])
        {
            _reversed[count++] = cell;
        }

        for (int i = count - 1; i >= 0; i--)
        {
            int cell = _reversed[i];
            bool portal = _grid.KindOf(cell) == NavigationGrid.CellKind.Portal;
            // A portal is walked into up to its middle: its edge cell alone may stop short of the volume.
            path.Add(new PathPoint(portal ? _grid.PortalCenterOf(cell) : _grid.CenterOf(cell), portal, _grid.PlatformStopOf(cell)));
        }
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int child = (i * 2) + 1;
                if (child >= last)
                {
                    break;
                }

                if (child + 1 < last && _heapKey[child + 1] < _heapKey[child])
                {
                    child++;
                }

                if (_heapKey[child] >= key)
                {
                    break;
                }

                _heap[i] = _heap[child];
                _heapKey[i] = _heapKey[child];
                i = child;
            }

            _heap[i] = cell;
            _heapKey[i] = key;
        }

        return top;
    }
}
