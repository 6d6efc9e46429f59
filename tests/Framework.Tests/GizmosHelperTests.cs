/*
 * Checks the helper's arrows and labels by registering small drawers with a world's gizmos,
 * collecting once and reading back the lines and texts. The arrow test works out the head's
 * geometry by hand, and the other covers a label and an arrow with no length.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Scenes;
using Quarvel;

namespace Framework.Tests;

public sealed class GizmosHelperTests
{
    /// <summary>
    /// Fixes the head at rays of 2 units and 30 degrees, leaving only the ratio, which places the
    /// head along the line, to vary.
    /// </summary>
    private sealed class Arrow(Vector3 from, Vector3 to, float ratio) : IGizmoDrawer
    {
        public void DrawGizmos(Gizmos gizmos) => GizmosHelper.DrawArrow(gizmos, from, to, 2f, 30f, ratio, Color.Green);
    }

    /// <summary>
    /// The head sits at the ratio times the length of 10, so 0.85 gives 8.5. Ratios outside 0 to 1
    /// are clamped: 3 gives 10 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.85f, 8.5f)]
    [InlineData(3f, 10f)]
    [InlineData(-1f, 0f)]
    public void An_arrow_is_its_line_and_two_rays_back_from_its_point_turned_about_the_view_axis(float ratio, float pointX)
    {
        var world = new World();
        Gizmos gizmos = Gizmos.Of(world);
        gizmos.Enabled = true;
        // Looking along Z keeps the rays in the XY plane, which is why their Z part must be 0.
        gizmos.ViewAxis = Vector3.UnitZ;
        gizmos.Register(new Arrow(Vector3.Zero, new Vector3(10f, 0f, 0f), ratio));

        gizmos.Collect();

        Assert.Equal(3, gizmos.Lines.Count);
        Assert.Equal((Vector3.Zero, new Vector3(10f, 0f, 0f)), (gizmos.Lines[0].From, gizmos.Lines[0].To));
        var point = new Vector3(pointX, 0f, 0f);
        float[] ys = new float[2];
        for (int i = 1; i < 3; i++)
        {
            GizmoLine ray = gizmos.Lines[i];
            Assert.Equal(point, ray.From);
            Vector3 along = ray.To - ray.From;

            // Two units long, back along the line (towards -X) at 30 degrees, in the plane facing the viewer.
            Assert.Equal(2f, along.Length(), 4);
            Assert.Equal(-2f * MathF.Cos(MathF.PI / 6f), along.X, 4);
            Assert.Equal(0f, along.Z, 4);
            ys[i - 1] = along.Y;
        }

        // The sideways part is 2 times sin 30 degrees, which is 1. The rays lie on opposite sides,
        // in either order.
        Assert.Equal(1f, MathF.Abs(ys[0]), 4);
        Assert.Equal(-ys[0], ys[1], 4);
    }

    [Fact]
    public void Labels_go_to_the_overlay_and_a_point_arrow_is_only_its_line()
    {
        var world = new World();
        Gizmos gizmos = Gizmos.Of(world);
        gizmos.Enabled = true;
        gizmos.Register(new Labelled());

        gizmos.Collect();

        Assert.Equal(new GizmoText(Vector3.One, "Red", Color.White), Assert.Single(gizmos.Texts));
        Assert.Single(gizmos.Lines);
    }

    private sealed class Labelled : IGizmoDrawer
    {
        public void DrawGizmos(Gizmos gizmos)
        {
            GizmosHelper.DrawText(gizmos, Vector3.One, "Red", Color.White);
            // Start and end coincide, so there is no direction to turn the rays from and only the
            // line is drawn.
            GizmosHelper.DrawArrow(gizmos, Vector3.One, Vector3.One, 2f, 30f, 1f, Color.Green);
        }
    }
}
