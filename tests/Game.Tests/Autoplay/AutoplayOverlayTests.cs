using System.Numerics;
using Core.Autoplay;
using Engine.Diagnostics;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player's floor grid and walk in the debug overlay.</summary>
public sealed class AutoplayOverlayTests
{
    [Fact]
    public void With_the_overlay_on_the_floor_grid_and_the_walk_under_way_are_drawn_on_the_floor()
    {
        using var run = new GameRun(3);
        Gizmos gizmos = Gizmos.Of(run.World);
        for (int i = 0; i < 600 && run.Autoplayer!.Session is not { Walker.Path.Count: > 1 }; i++)
        {
            run.World.Loop.Step(GameRun.Frame);
        }

        AutoplayWalker walker = run.Autoplayer!.Session!.Walker;
        NavigationGrid grid = run.Autoplayer.Session.Grid;
        Assert.True(walker.Path.Count > 1, "the built-in player never set off");
        gizmos.Collect();
        Assert.Empty(gizmos.Lines);

        gizmos.Enabled = true;
        gizmos.Collect();

        // The walk: one line from each point to the next, just above the floor, and a ring at the goal.
        var path = gizmos.Lines.Where(l => l.Color == AutoplayOverlay.PathColor).ToList();
        Assert.Equal(walker.Path.Count - 1 + Gizmos.CircleSegments, path.Count);
        for (int i = 1; i < walker.Path.Count; i++)
        {
            Assert.Equal(walker.Path[i].Position.X, path[i - 1].To.X, 4);
            Assert.Equal(walker.Path[i].Position.Z, path[i - 1].To.Z, 4);
            Assert.InRange(path[i - 1].To.Y - walker.Path[i].Position.Y, 0.001f, 0.1f);
        }

        // The grid: lines from one walkable cell's middle to another's, along a row or a column.
        var floor = gizmos.Lines.Where(l => l.Color == AutoplayOverlay.FloorColor).ToList();
        Assert.True(floor.Count > 20, $"only {floor.Count} grid lines");
        Assert.All(floor, l =>
        {
            Assert.True(grid.IsWalkable(grid.CellOf(l.From)) && grid.IsWalkable(grid.CellOf(l.To)), $"{l.From} -> {l.To} leaves the floor");
            Assert.True(MathF.Abs(l.From.X - l.To.X) < 1e-4f || MathF.Abs(l.From.Z - l.To.Z) < 1e-4f, $"{l.From} -> {l.To} is not along the grid");
        });
    }
}
