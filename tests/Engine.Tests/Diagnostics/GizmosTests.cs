/*
 * Checks what a world's Gizmos gathers for drawing. Each test switches it on, calls Collect, and
 * reads the Lines and Texts that the last Collect left. Outlines come from the colliders in the
 * world, and everything else from registered drawers, which Collect calls back with the Gizmos to
 * draw into.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Diagnostics;

public sealed class GizmosTests
{
    private readonly World _world = new();

    private sealed class Marker : IGizmoDrawer
    {
        /// <summary>
        /// Counts the calls, so that a drawer that was not asked can be told from one whose lines
        /// were dropped.
        /// </summary>
        public int Calls;

        public void DrawGizmos(Gizmos gizmos)
        {
            Calls++;
            gizmos.Line(Vector3.Zero, Vector3.One, Color.Red);
            gizmos.Text(Vector3.One, "here", Color.White);
        }
    }

    [Fact]
    public void Off_it_gathers_nothing_and_asks_no_drawer()
    {
        var marker = new Marker();
        Gizmos gizmos = Gizmos.Of(_world);
        gizmos.Register(marker);
        _world.CreateObject("box").AddComponent(new BoxCollider());
        gizmos.Enabled = true;
        gizmos.Collect();
        // Shows that there was something to gather, so the empty lists below can only come from
        // switching off.
        Assert.NotEmpty(gizmos.Lines);

        gizmos.Enabled = false;
        gizmos.Collect();

        Assert.Same(gizmos, Gizmos.Of(_world));
        Assert.Empty(gizmos.Lines);
        Assert.Empty(gizmos.Texts);
        // The one call is from the enabled Collect; the disabled one added none.
        Assert.Equal(1, marker.Calls);
    }

    [Fact]
    public void On_it_outlines_triggers_and_solid_colliders_where_they_are_in_their_own_colours()
    {
        SceneObject box = _world.CreateObject("zone");
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        box.AddComponent(new BoxCollider { Size = new Vector3(2f, 4f, 6f), IsTrigger = true });
        SceneObject ball = _world.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 1.5f });
        Gizmos gizmos = Gizmos.Of(_world);
        gizmos.Enabled = true;

        gizmos.Collect();

        var trigger = gizmos.Lines.Where(l => l.Color == Gizmos.TriggerColor).ToList();
        var solid = gizmos.Lines.Where(l => l.Color == Gizmos.ColliderColor).ToList();
        // A box has 12 edges.
        Assert.Equal(12, trigger.Count);
        Assert.All(trigger, l =>
        {
            // Every edge runs along one axis between corners of the 2 x 4 x 6 box round (10, 0, 0).
            Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Abs(l.From - new Vector3(10f, 0f, 0f)));
            Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Abs(l.To - new Vector3(10f, 0f, 0f)));
            // Just one coordinate may differ between the two ends. A diagonal of a face would
            // differ in two, one through the box in three.
            Assert.Equal(1, new[] { l.From.X != l.To.X, l.From.Y != l.To.Y, l.From.Z != l.To.Z }.Count(d => d));
        });
        // A sphere is drawn as three circles, each of CircleSegments lines that start on its
        // surface.
        Assert.Equal(3 * Gizmos.CircleSegments, solid.Count);
        Assert.All(solid, l => Assert.Equal(1.5f, Vector3.Distance(l.From, new Vector3(0f, 5f, 0f)), 4));
    }

    [Fact]
    public void Registered_drawers_add_to_each_frame_until_they_leave_and_each_collect_starts_afresh()
    {
        var marker = new Marker();
        Gizmos gizmos = Gizmos.Of(_world);
        gizmos.Enabled = true;
        gizmos.Register(marker);
        // The second registration must change nothing: two collects below give 2 calls, where a
        // doubled entry would give 4.
        gizmos.Register(marker);

        gizmos.Collect();
        gizmos.Collect();
        Assert.Equal(2, marker.Calls);
        // One line after two collects shows that the second cleared what the first had gathered.
        Assert.Single(gizmos.Lines);
        Assert.Equal("here", Assert.Single(gizmos.Texts).Text);

        gizmos.Unregister(marker);
        gizmos.Collect();
        Assert.Equal(2, marker.Calls);
        Assert.Empty(gizmos.Lines);
    }

    [Fact]
    public void A_square_faces_the_viewer()
    {
        Gizmos gizmos = Gizmos.Of(_world);
        gizmos.Enabled = true;
        // Looking along Y, the square must lie across that axis, so every corner keeps the
        // centre's height of 2.
        gizmos.ViewAxis = Vector3.UnitY;
        gizmos.Register(new SquareDrawer());

        gizmos.Collect();

        Assert.Equal(4, gizmos.Lines.Count);
        Assert.All(gizmos.Lines, l =>
        {
            Assert.Equal(2f, l.From.Y, 5);
            Assert.Equal(2f, l.To.Y, 5);
            // The size passed in is the full side, not half of it.
            Assert.Equal(4f, Vector3.Distance(l.From, l.To), 4);
        });
    }

    private sealed class SquareDrawer : IGizmoDrawer
    {
        public void DrawGizmos(Gizmos gizmos) => gizmos.WireSquare(new Vector3(0f, 2f, 0f), 4f, Color.Yellow);
    }
}
