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
        Collider a = ShapeSpec.Place(scene, first, "a");
        Collider b = ShapeSpec.Place(scene, second, "b");

        Assert.Equal(overlap, ShapeMath.Overlaps(a.Shape, b.Shape));
        Assert.Equal(overlap, ShapeMath.Overlaps(b.Shape, a.Shape));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_trigger_reports_the_same_pairs(string first, string second, bool overlap)
    {
        var scene = new PhysicsScene();
        Collider trigger = ShapeSpec.Place(scene, first, "trigger", trigger: true);
        Collider visitor = ShapeSpec.Place(scene, second, "visitor");
        visitor.SceneObject.AddComponent<PhysicsBody>();
        scene.Listen(trigger.SceneObject);

        scene.Run();

        Assert.Equal(overlap ? new[] { "trigger entered visitor" } : Array.Empty<string>(), scene.Events);
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        var scene = new PhysicsScene();
        Collider box = ShapeSpec.Place(scene, "box 2,2,2 at 1,0,0 rot 0,45,0 scale 1,0.5,1", "box");

        Bounds bounds = box.Bounds;

        Assert.Equal(1f - MathF.Sqrt(2f), bounds.Min.X, 4);
        Assert.Equal(1f + MathF.Sqrt(2f), bounds.Max.X, 4);
        Assert.Equal(-0.5f, bounds.Min.Y, 4);
        Assert.Equal(0.5f, bounds.Max.Y, 4);
    }
}
