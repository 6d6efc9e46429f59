using System.Numerics;
using Engine.Diagnostics;
using Engine.Graphics;

namespace Core.Autoplay;

/// <summary>
/// The built-in player in the debug overlay: the floor grid it plans on (a line through each run of
/// walkable cells along both axes, portals as rings) and the walk it is on (a line from cell to
/// cell and a ring at the goal).
/// </summary>
internal sealed class AutoplayOverlay : IGizmoDrawer
{
    internal static readonly Color FloorColor = new(0.35f, 0.6f, 1f, 0.6f);
    internal static readonly Color PortalColor = new(0.9f, 0.3f, 1f);
    internal static readonly Color PathColor = new(1f, 0.95f, 0.2f);

    // Lifted a little off the floor so the lines are not hidden in it.
    private static readonly Vector3 Lift = new(0f, 0.03f, 0f);

    private readonly Autoplayer _autoplayer;

    public AutoplayOverlay(Autoplayer autoplayer) => _autoplayer = autoplayer;

    public void DrawGizmos(Gizmos gizmos)
    {
        ArgumentNullException.ThrowIfNull(gizmos);
        if (_autoplayer.Session is not { } session)
        {
            return;
        }

        NavigationGrid grid = session.Grid;
        DrawRuns(gizmos, grid, alongX: true);
        DrawRuns(gizmos, grid, alongX: false);
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.KindOf(cell) == NavigationGrid.CellKind.Portal)
            {
                gizmos.WireCircle(grid.CenterOf(cell) + Lift, Vector3.UnitY, grid.CellSize * 0.5f, PortalColor);
            }
        }

        AutoplayWalker walker = session.Walker;
        IReadOnlyList<PathPoint> path = walker.Path;
        for (int i = 1; i < path.Count; i++)
        {
            gizmos.Line(path[i - 1].Position + Lift, path[i].Position + Lift, PathColor);
        }

        if (walker.Goal >= 0)
        {
            gizmos.WireCircle(grid.CenterOf(walker.Goal) + Lift, Vector3.UnitY, grid.CellSize, PathColor);
        }
    }

    /// <summary>One line through each unbroken run of walkable cells of every row (or column).</summary>
    private static void DrawRuns(Gizmos gizmos, NavigationGrid grid, bool alongX)
    {
        int lines = alongX ? grid.Depth : grid.Width;
        int length = alongX ? grid.Width : grid.Depth;
        for (int line = 0; line < lines; line++)
        {
            int runStart = -1;
            for (int i = 0; i <= length; i++)
            {
                int cell = i < length ? (alongX ? grid.CellAt(i, line) : grid.CellAt(line, i)) : -1;
                bool walkable = cell >= 0 && grid.IsWalkable(cell);
                if (walkable && runStart < 0)
                {
                    runStart = cell;
                }
                else if (!walkable && runStart >= 0)
                {
                    int runEnd = alongX ? grid.CellAt(i - 1, line) : grid.CellAt(line, i - 1);
                    gizmos.Line(grid.CenterOf(runStart) + Lift, grid.CenterOf(runEnd) + Lift, FloorColor);
                    runStart = -1;
                }
            }
        }
    }
}
