/*
 * Checks the physics world's ray and sphere queries: which colliders they find, at what distance
 * and normal, and which arguments they refuse. The ray cases are text that ShapeDescription turns
 * into colliders and vectors, while the other tests place shapes through _scene. No frames are
 * run, so the queries must see colliders, and changes to them, straight away.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// The box turned 45 degrees has its edge at 5 - 1.4142 = 3.5858, and a ray 0.5 to the side
    /// meets the face 0.5 later, at 4.0858. The ray 0.6 off the sphere's axis hits at 5 - sqrt(1 -
    /// 0.36) = 4.2. A capsule's second number is its full length, so the upright one ends at y = 1
    /// and is hit from y = 5 after 4.
    /// </summary>
    public static TheoryData<string, string, string, float, string> Rays => new()
    {
        // Shape, ray origin, ray direction, distance to the hit, surface normal there.
        { "box 2,2,2 at 5,0,0", "0,0,0", "1,0,0", 4f, "-1,0,0" },
        { "box 2,2,2 at 5,0,0", "0,0,0", "3,0,0", 4f, "-1,0,0" },
        { "box 2,2,2 at 5,0,0 rot 0,45,0", "0,0,0.5", "1,0,0", 4.0858f, "-0.7071,0,0.7071" },
        { "box 2,2,2 at 0,-3,0 scale 1,0.5,1", "0.5,0,0.5", "0,-1,0", 2.5f, "0,1,0" },
        { "sphere 1 at 0,5,0", "0,0,0", "0,1,0", 4f, "0,-1,0" },
        { "sphere 1 at 0,5,0", "0.6,0,0", "0,1,0", 4.2f, "0.6,-0.8,0" },
        { "capsule 0.5,2 at 5,0,0", "0,0.2,0", "1,0,0", 4.5f, "-1,0,0" },
        { "capsule 0.5,2 at 5,0,0", "5,5,0", "0,-1,0", 4f, "0,1,0" },
        { "capsule 0.5,3 at 5,0,0 rot 0,0,90", "0,0,0", "1,0,0", 3.5f, "-1,0,0" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_first_point_on_the_surface_with_its_normal(string shape, string origin, string direction, float distance, string normal)
    {
        Collider target = ShapeDescription.Place(_scene, shape, "target");
        Vector3 o = ShapeDescription.Vector(origin);
        Vector3 d = Vector3.Normalize(ShapeDescription.Vector(direction));

        // The direction goes in at its given length while the expected point uses the unit vector,
        // so distances must come back in world units: 3,0,0 gives 4 just as 1,0,0 does.
        Assert.True(_scene.Physics.Raycast(o, ShapeDescription.Vector(direction), 100f, out RaycastHit hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        AssertClose(o + (d * distance), hit.Point);
        AssertClose(ShapeDescription.Vector(normal), hit.Normal);
    }

    [Fact]
    public void Raycast_takes_the_nearest_solid_within_reach()
    {
        // The farther box is added first, so returning the first collider that is hit would fail.
        _scene.Box("far", new Vector3(8f, 0f, 0f), Vector3.One);
        BoxCollider near = _scene.Box("near", new Vector3(4f, 0f, 0f), Vector3.One);
        BoxCollider zone = _scene.Box("zone", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);

        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out RaycastHit hit));
        Assert.Same(near, hit.Collider);

        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider);

        // The nearest solid face is at 3.5, beyond the reach of 3. Before this call hit still
        // holds the zone, so the null check shows that a miss clears it.
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3f, out hit));
        Assert.Null(hit.Collider);
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 100f, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        _scene.Sphere("around", Vector3.Zero, 2f);
        BoxCollider beyond = _scene.Box("beyond", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RaycastHit hit));

        Assert.Same(beyond, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void Character_controllers_are_hit_through_their_capsule()
    {
        CharacterController cook = _scene.Character("cook", new Vector3(3f, 0f, 0f));

        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 10f, out RaycastHit hit));

        Assert.Same(cook.Capsule, hit.Collider);
        // The distance is 3 - 0.5, so the skin that moves keep is not part of what a ray hits.
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void OverlapSphere_appends_what_it_touches_and_triggers_only_when_asked()
    {
        BoxCollider box = _scene.Box("box", new Vector3(1.2f, 0f, 0f), Vector3.One);
        SphereCollider zone = _scene.Sphere("zone", new Vector3(0f, 0f, 1.2f), 0.5f, trigger: true);
        CharacterController cook = _scene.Character("cook", new Vector3(-1.4f, -1f, 0f));
        _scene.Box("far", new Vector3(5f, 0f, 0f), Vector3.One);
        var results = new List<Collider> { box };

        int solids = _scene.Physics.OverlapSphere(Vector3.Zero, 1f, results);
        // The count covers what this call appended, not the box already in the list.
        Assert.Equal(2, solids);
        Assert.Equal(new Collider[] { box, box, cook.Capsule }, results);

        results.Clear();
        int all = _scene.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: true);
        Assert.Equal(3, all);
        Assert.Equal(new Collider[] { box, zone, cook.Capsule }, results);
    }

    [Fact]
    public void Queries_reject_meaningless_arguments()
    {
        var results = new List<Collider>();

        // Assert.Throws demands the exact type, so the derived ArgumentOutOfRangeException would
        // not pass for a zero direction.
        Assert.Throws<ArgumentException>(() => _scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 1f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Physics.OverlapSphere(Vector3.Zero, -1f, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Physics.OverlapSphere(Vector3.Zero, float.NaN, results));
        Assert.Throws<ArgumentNullException>(() => _scene.Physics.OverlapSphere(Vector3.Zero, 1f, null!));
    }

    [Fact]
    public void Inactive_and_disabled_colliders_are_not_found()
    {
        BoxCollider box = _scene.Box("box", new Vector3(3f, 0f, 0f), Vector3.One);
        // Covers both ways of switching off: the collider's own flag here, and the active state of
        // the ball's object below.
        box.Enabled = false;
        SphereCollider ball = _scene.Sphere("ball", new Vector3(5f, 0f, 0f), 0.5f);
        ball.SceneObject.SetActive(false);

        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out _));

        box.Enabled = true;
        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance leaves room for expected values written to four decimals, such as 0.7071.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
