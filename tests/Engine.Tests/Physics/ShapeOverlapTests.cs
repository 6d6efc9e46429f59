using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    public static TheoryData<string, string, bool> Pairs => new()
    {
        // Spheres: centres 0.9 or 1.1 apart, radii 0.5.
        { "sphere 0.5 at 0,0,0", "sphere 0.5 at 0.9,0,0", true },
        { "sphere 0.5 at 0,0,0", "sphere 0.5 at 1.1,0,0", false },
        { "sphere 0.5 at 0,0,0 scale 2,1,1", "sphere 0.5 at 1.4,0,0", true },

        // Sphere and box: near a face, near a corner (0.42 from it), just beyond a corner (0.57).
        { "box 1,1,1 at 0,0,0", "sphere 0.5 at 0.9,0,0", true },
        { "box 1,1,1 at 0,0,0", "sphere 0.5 at 1.1,0,0", false },
        { "box 1,1,1 at 0,0,0", "sphere 0.5 at 0.8,0.8,0", true },
        { "box 1,1,1 at 0,0,0", "sphere 0.5 at 0.9,0.9,0", false },
        { "box 1,1,1 at 0,0,0", "sphere 0.1 at 0,0,0", true },

        // A box turned 45 degrees reaches 0.707 along X with its edge.
        { "box 1,1,1 at 0,0,0 rot 0,45,0", "sphere 0.1 at 0.75,0,0", true },
        { "box 1,1,1 at 0,0,0", "sphere 0.1 at 0.75,0,0", false },
        { "box 1,1,1 at 0,0,0 scale 3,1,1", "sphere 0.1 at 1.55,0,0", true },

        // Capsule (segment from y -0.5 to 0.5) and sphere: above its end and beside its middle.
        { "capsule 0.5,2 at 0,0,0", "sphere 0.5 at 0,1.4,0", true },
        { "capsule 0.5,2 at 0,0,0", "sphere 0.5 at 0,1.6,0", false },
        { "capsule 0.5,2 at 0,0,0", "sphere 0.5 at 0.9,0.3,0", true },
        { "capsule 0.5,2 at 0,0,0", "sphere 0.5 at 1.1,0.3,0", false },
        { "capsule 0.5,2 at 0,0,0 rot 0,0,90", "sphere 0.5 at 1.4,0,0", true },
        { "capsule 0.5,2 at 0,0,0 scale 1,2,1", "sphere 0.5 at 0,2.4,0", true },

        // Capsules side by side, and crossed.
        { "capsule 0.5,2 at 0,0,0", "capsule 0.5,2 at 0.9,0,0", true },
        { "capsule 0.5,2 at 0,0,0", "capsule 0.5,2 at 1.1,0,0", false },
        { "capsule 0.5,2 at 0,0,0", "capsule 0.5,2 at 0,0,0.9 rot 0,0,90", true },
        { "capsule 0.5,2 at 0,0,0", "capsule 0.5,2 at 0,0,1.1 rot 0,0,90", false },

        // A lying capsule over a box's top face, and its rounded end at a box's side.
        { "box 1,1,1 at 0,0,0", "capsule 0.5,2 at 0,0.95,0 rot 0,0,90", true },
        { "box 1,1,1 at 0,0,0", "capsule 0.5,2 at 0,1.05,0 rot 0,0,90", false },
        { "box 1,1,1 at 0,0,0", "capsule 0.5,2 at 1.45,0,0 rot 0,0,90", true },
        { "box 1,1,1 at 0,0,0", "capsule 0.5,2 at 1.55,0,0 rot 0,0,90", false },
        { "box 1,1,1 at 0,0,0 rot 0,45,0", "capsule 0.2,2 at 0.85,0,0", true },
        { "box 1,1,1 at 0,0,0", "capsule 0.2,2 at 0.85,0,0", false },

        // Boxes: apart, overlapping, and one turned so its edge reaches across the gap.
        { "box 1,1,1 at 0,0,0", "box 1,1,1 at 1.1,0,0", false },
        { "box 1,1,1 at 0,0,0", "box 1,1,1 at 0.9,0.9,0.9", true },
        { "box 1,1,1 at 0,0,0 rot 0,45,0", "box 1,1,1 at 1.1,0,0", true },
        { "box 4,0.2,4 at 0,0,0", "box 1,1,1 at 0,0.55,0", true },

        // Edge against edge: only the cross axis of the two edges tells these apart.
        { "box 1,1,1 at 0,0,0 rot 0,0,45", "box 1,1,1 at 1.38,0,0 rot 0,45,0", true },
        { "box 1,1,1 at 0,0,0 rot 0,0,45", "box 1,1,1 at 1.45,0,0 rot 0,45,0", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_overlap_exactly_when_their_solids_share_volume(string first, string second, bool overlap)
    {
        var scene = new PhysicsScene();
        Collider a = ShapeDescription.Place(scene, first, "a");
        Collider b = ShapeDescription.Place(scene, second, "b");

        Assert.Equal(overlap, ShapeMath.Overlaps(a.Shape, b.Shape));
        Assert.Equal(overlap, ShapeMath.Overlaps(b.Shape, a.Shape));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_trigger_reports_the_same_pairs(string first, string second, bool overlap)
    {
        var scene = new PhysicsScene();
        Collider trigger = ShapeDescription.Place(scene, first, "trigger", trigger: true);
        Collider visitor = ShapeDescription.Place(scene, second, "visitor");
        visitor.SceneObject.AddComponent<PhysicsBody>();
        scene.Listen(trigger.SceneObject);

        scene.Run();

        Assert.Equal(overlap ? new[] { "trigger entered visitor" } : Array.Empty<string>(), scene.Events);
    }

    public static TheoryData<string, float, bool> ClearCases => new()
    {
        // A capsule (radius 0.35, segment 1 long) against a shape: how far it is moved off, and
        // whether that is plainly clear. Side by side, reach 0.7 (0.8 for the sphere).
        { "upright capsule beside", 0.70001f, false },
        { "upright capsule beside", 0.7005f, false },
        { "upright capsule beside", 0.702f, true },
        { "upright capsule beside", 3f, true },
        { "upright capsule diagonal", 0.702f, true },
        { "upright capsule above", 1.702f, true },
        { "upright capsule above", 1.69f, false },
        { "lying capsule across", 0.702f, true },
        { "lying capsule across", 0.69f, false },
        { "tilted capsule beside", 0.5f, false },
        { "sphere beside", 0.802f, true },
        { "sphere beside", 0.79f, false },
    };

    /// <summary>The quick test that skips the exact one must never skip a real overlap, and must skip clear misses.</summary>
    [Theory]
    [MemberData(nameof(ClearCases))]
    public void A_capsule_plainly_clear_of_a_round_shape_never_overlaps_it(string layout, float offset, bool clear)
    {
        var a = new Vector3(0f, 0.35f, 0f);
        var b = new Vector3(0f, 1.35f, 0f);
        WorldShape other = layout switch
        {
            "upright capsule beside" => WorldShape.Capsule(a + new Vector3(offset, 0f, 0f), b + new Vector3(offset, 0f, 0f), 0.35f),
            "upright capsule diagonal" => WorldShape.Capsule(a + (new Vector3(1f, 0f, 1f) * (offset / MathF.Sqrt(2f))), b + (new Vector3(1f, 0f, 1f) * (offset / MathF.Sqrt(2f))), 0.35f),
            "upright capsule above" => WorldShape.Capsule(a + new Vector3(0f, offset, 0f), b + new Vector3(0f, offset, 0f), 0.35f),
            "lying capsule across" => WorldShape.Capsule(new Vector3(offset, 0.8f, -2f), new Vector3(offset, 0.8f, 2f), 0.35f),
            "tilted capsule beside" => WorldShape.Capsule(new Vector3(offset, 0f, 0f), new Vector3(offset + 1f, 2f, 0f), 0.35f),
            _ => WorldShape.Sphere(new Vector3(offset, 0.8f, 0f), 0.45f),
        };

        Assert.Equal(clear, ShapeMath.ClearlyApart(a, b, 0.35f, other));
        if (clear)
        {
            Assert.False(ShapeMath.Penetration(a, b, 0.35f, other, out _, out _, out _, out _));
        }
    }

    [Fact]
    public void Capsules_counted_clear_never_overlap_anywhere_near_contact()
    {
        // Random capsules and spheres scattered round a fixed capsule, most within a hair of touching it.
        var random = new Random(20);
        var a = new Vector3(3.1f, 0.37f, -7.9f);
        var b = new Vector3(3.3f, 1.41f, -7.6f);
        int cleared = 0;
        for (int i = 0; i < 20_000; i++)
        {
            float radius = 0.05f + (float)random.NextDouble();
            var start = new Vector3((float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 4) - 1), (float)((random.NextDouble() * 6) - 3));
            var axis = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (i % 3 == 0 ? 0f : 2f);
            WorldShape other = WorldShape.Capsule(a + start, a + start + axis, radius);
            if (ShapeMath.ClearlyApart(a, b, 0.35f, other))
            {
                cleared++;
                Assert.False(ShapeMath.Penetration(a, b, 0.35f, other, out _, out _, out _, out _), $"case {i}");
            }
        }

        Assert.InRange(cleared, 5_000, 19_000);
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        var scene = new PhysicsScene();
        Collider box = ShapeDescription.Place(scene, "box 2,2,2 at 1,0,0 rot 0,45,0 scale 1,0.5,1", "box");

        Bounds bounds = box.Bounds;

        Assert.Equal(1f - MathF.Sqrt(2f), bounds.Min.X, 4);
        Assert.Equal(1f + MathF.Sqrt(2f), bounds.Max.X, 4);
        Assert.Equal(-0.5f, bounds.Min.Y, 4);
        Assert.Equal(0.5f, bounds.Max.Y, 4);
    }
}
