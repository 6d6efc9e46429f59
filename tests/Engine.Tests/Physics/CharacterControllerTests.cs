/*
 * Checks where a character controller ends up, which contact flags it reports and whether it is
 * grounded after moving against floors, walls, ledges, ramps and other shapes. A test builds
 * obstacles in _scene, then calls Move directly or attaches a Walker, whose OnFrame calls Move
 * while frames run. Expected positions follow from geometry: the controller's position is the
 * bottom of a capsule 2 high and 0.5 in radius, which halts a skin of 0.02 short of what blocks
 * it. xUnit creates a new instance per test case, so obstacles do not carry over.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    // Radius 0.5 plus the default skin of 0.02.
    private const float Reach = 0.52f;

    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// The floor is 1 thick and centred at y = -0.5, so its top is at y = 0 and a resting
    /// controller sits at 0.02. Callers can still add obstacles afterwards, since nothing moves
    /// until frames are run.
    /// </summary>
    private CharacterController CookOnFloor(Vector3 at, Vector3 speed)
    {
        _scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        CharacterController cook = _scene.Character("cook", at);
        cook.SceneObject.AddComponent(new Walker { Controller = cook, Speed = speed });
        return cook;
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_the_wall()
    {
        CharacterController cook = CookOnFloor(Vector3.Zero, new Vector3(5f, 0f, 0f));
        _scene.Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));

        _scene.Run(50);

        // The wall's near face is at 2 - 0.1 = 1.9, so the controller halts at 1.9 - 0.52 = 1.38.
        // Unblocked it would cover 50 * 0.02 * 5 = 5 units, so it spends most of the run pressing
        // on the wall.
        Assert.Equal(1.9f - Reach, cook.Transform.Position.X, 2);
        Assert.Equal(0f, cook.Transform.Position.Z, 3);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cook.CollisionFlags);
        Assert.True(cook.IsGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        CharacterController cook = CookOnFloor(Vector3.Zero, new Vector3(3f, 0f, 3f));
        _scene.Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));

        _scene.Run(50);

        Assert.Equal(1.9f - Reach, cook.Transform.Position.X, 2);
        // Z must keep nearly its full 3 * 50 * 0.02 = 3 units although X is blocked.
        Assert.InRange(cook.Transform.Position.Z, 2.9f, 3.01f);
        Assert.InRange(cook.Velocity.Z, 2.9f, 3.01f);
        Assert.Equal(0f, cook.Velocity.X, 2);
    }

    [Fact]
    public void One_long_move_does_not_pass_through_a_thin_wall()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        _scene.Box("sheet", new Vector3(2f, 1f, 0f), new Vector3(0.05f, 4f, 4f));

        // The move starts on one side of a sheet 0.05 thick and would end far beyond it, so
        // testing the end position alone would find nothing. There is no floor, so Sides is the
        // only flag expected.
        CollisionFlags flags = cook.Move(new Vector3(10f, 0f, 0f));

        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.Equal(2f - 0.025f - Reach, cook.Transform.Position.X, 2);
    }

    [Fact]
    public void Falling_onto_a_floor_comes_to_rest_on_it_grounded()
    {
        CharacterController cook = CookOnFloor(new Vector3(0f, 1f, 0f), Vector3.Zero);

        _scene.Run(50);

        Assert.Equal(0.02f, cook.Transform.Position.Y, 3);
        Assert.True(cook.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cook.CollisionFlags);
        Assert.Equal(0f, cook.Velocity.Length(), 3);
    }

    [Fact]
    public void Walking_on_a_floor_stays_on_it_and_grounded_every_frame()
    {
        CharacterController cook = CookOnFloor(Vector3.Zero, new Vector3(2f, 0f, -1f));
        _scene.Run(2);

        for (int frame = 0; frame < 40; frame++)
        {
            _scene.Run();
            Assert.True(cook.IsGrounded);
            Assert.Equal(0.02f, cook.Transform.Position.Y, 3);
        }

        // The two settling frames count as well: 42 frames of 0.02 s make 0.84 s, so resting on
        // the floor must cost no horizontal distance.
        Assert.Equal(new Vector3(2f, 0f, -1f).Length() * 0.84f, new Vector2(cook.Transform.Position.X, cook.Transform.Position.Z).Length(), 2);
    }

    [Fact]
    public void Without_ground_it_falls_at_the_rate_the_game_moves_it()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        cook.SceneObject.AddComponent(new Walker { Controller = cook });

        _scene.Run(10);

        // Walker applies gravity as a steady speed that does not build up from frame to frame, so
        // the fall is linear: 10 frames of 0.02 s at -9.81 give -1.962.
        Assert.Equal(-9.81f * 0.02f * 10f, cook.Transform.Position.Y, 3);
        Assert.False(cook.IsGrounded);
        Assert.Equal(CollisionFlags.None, cook.CollisionFlags);
        Assert.Equal(-9.81f, cook.Velocity.Y, 2);
    }

    [Fact]
    public void Walking_off_a_ledge_falls()
    {
        _scene.Box("table", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        CharacterController cook = _scene.Character("cook", new Vector3(0f, 1f, 0f));
        cook.SceneObject.AddComponent(new Walker { Controller = cook, Speed = new Vector3(4f, 0f, 0f) });

        // Thirty frames at speed 4 cover 2.4 units, which is past the table's edge at x = 1 by
        // more than the radius.
        _scene.Run(30);
        Assert.True(cook.Transform.Position.Y < 0.9f);
        Assert.False(cook.IsGrounded);
    }

    public static TheoryData<float, float, bool> Ledges => new()
    {
        // Ledge height and walking speed against the default step offset of 0.3.
        { 0.1f, 3f, true },
        { 0.29f, 3f, true },
        { 0.29f, 9f, true },
        { 0.35f, 3f, false },
        { 0.5f, 9f, false },
    };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void Low_ledges_are_stepped_onto_and_high_ones_block(float height, float speed, bool climbs)
    {
        CharacterController cook = CookOnFloor(Vector3.Zero, new Vector3(speed, 0f, 0f));
        // The near face stands at 12 - 10 = 2 whatever the height, and a centre at half the height
        // puts the underside on the floor.
        _scene.Box("ledge", new Vector3(12f, height / 2f, 0f), new Vector3(20f, height, 4f));

        _scene.Run(60);

        Vector3 p = cook.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f, $"stopped at {p}");
            Assert.Equal(height + 0.02f, p.Y, 2);
            Assert.True(cook.IsGrounded);
        }
        else
        {
            // Held back where the rounded bottom meets the ledge's top edge.
            Assert.InRange(p.X, 2f - Reach - 0.01f, 2f - 0.45f);
            // X is checked as a range because a low ledge meets the rounded bottom. For height
            // 0.35 the bottom sphere's centre, at 0.52, is 0.17 above the edge, so contact comes
            // sqrt(0.52 * 0.52 - 0.17 * 0.17) = 0.49 away instead of 0.52. Y must show that a
            // blocked controller was not left partly raised.
            Assert.Equal(0.02f, p.Y, 2);
            Assert.True(cook.IsGrounded);
        }
    }

    [Fact]
    public void Moving_then_falling_as_two_moves_per_frame_climbs_a_step_and_stops_at_a_wall()
    {
        // The game's movement moves the controller first and applies gravity in a second move.
        _scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The step's top is at 0.25, under the step offset of 0.3, and the wall's face at x = 5
        // stands within the step's span of 2 to 6, so the climb comes before the stop.
        _scene.Box("step", new Vector3(4f, 0.125f, 0f), new Vector3(4f, 0.25f, 4f));
        _scene.Box("wall", new Vector3(5.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        cook.SceneObject.AddComponent(new Walker { Controller = cook, Speed = new Vector3(5f, 0f, 0f), GravitySeparately = true });

        _scene.Run(100);

        Assert.Equal(5f - Reach, cook.Transform.Position.X, 2);
        Assert.Equal(0.27f, cook.Transform.Position.Y, 2);
        Assert.True(cook.IsGrounded);
        // The flags describe the latest Move. Here that is the gravity move, so Sides is absent
        // even though the walking move of the same frame pressed into the wall.
        Assert.Equal(CollisionFlags.Below, cook.CollisionFlags);
    }

    public static TheoryData<float, bool> Slopes => new()
    {
        // Ramp angle against the default slope limit of 45 degrees.
        { 20f, true },
        { 35f, true },
        { 60f, false },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Walkable_slopes_are_walked_up_and_steep_ones_block(float degrees, bool climbs)
    {
        CharacterController cook = CookOnFloor(Vector3.Zero, new Vector3(4f, 0f, 0f));

        // A long plank whose top surface rises from the floor at x = 2.
        float a = degrees * MathUtil.Deg2Rad;
        // Chosen so that the plank's upper left corner, at (-5, 0.5) from the centre before
        // turning, lands on (2, 0) after it. At 20 degrees the centre comes to about (6.87, 1.24).
        var center = new Vector3(2f + (5f * MathF.Cos(a)) + (0.5f * MathF.Sin(a)), (5f * MathF.Sin(a)) - (0.5f * MathF.Cos(a)), 0f);
        BoxCollider ramp = _scene.Box("ramp", center, new Vector3(10f, 1f, 4f));
        ramp.Transform.EulerAngles = new Vector3(0f, 0f, degrees);

        _scene.Run(50);

        Vector3 p = cook.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3.9f, $"stopped at {p}");

            // On the ramp, the capsule's bottom rests on the surface (the skin measured along the normal).
            float surface = (p.X - 2f) * MathF.Tan(a);
            // The bottom sphere's centre is Reach from the surface along the normal, hence Reach /
            // cos(a) straight above it; taking off the radius gives the capsule's bottom. At 35
            // degrees that is 0.635 - 0.5 = 0.135.
            float rest = (Reach / MathF.Cos(a)) - 0.5f;
            Assert.Equal(surface + rest, p.Y, 1);
            Assert.True(cook.IsGrounded);
        }
        else
        {
            Assert.True(p.X < 2f, $"went to {p}");
            Assert.True(p.Y < 0.1f, $"climbed to {p}");
        }
    }

    [Fact]
    public void Rising_into_a_ceiling_stops_under_it()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        _scene.Box("ceiling", new Vector3(0f, 2.7f, 0f), new Vector3(4f, 1f, 4f));

        CollisionFlags flags = cook.Move(new Vector3(0f, 1f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at 2.7 - 0.5 = 2.2 and the capsule is 2 high, so only 0.18 of
        // the requested 1 unit is left after the skin.
        Assert.Equal(2.2f - 2f - 0.02f, cook.Transform.Position.Y, 3);
        Assert.False(cook.IsGrounded);
    }

    [Fact]
    public void Spheres_capsules_and_other_characters_block_too()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        _scene.Sphere("ball", new Vector3(2f, 1f, 0f), 0.5f);
        CharacterController bot = _scene.Character("bot", new Vector3(0f, 0f, 3f));
        var pillar = new CapsuleCollider { Radius = 0.25f, Height = 3f };
        _scene.Object("pillar", new Vector3(-2f, 1.5f, 0f)).AddComponent(pillar);

        cook.Move(new Vector3(3f, 0f, 0f));
        Assert.Equal(2f - 0.5f - Reach, cook.Transform.Position.X, 2);

        // No frame runs between these moves, so Move has to start from the position just written.
        cook.Transform.Position = Vector3.Zero;
        cook.Move(new Vector3(0f, 0f, 3f));
        Assert.Equal(3f - 0.5f - Reach, cook.Transform.Position.Z, 2);
        Assert.Equal(new Vector3(0f, 0f, 3f), bot.Transform.Position);

        cook.Transform.Position = Vector3.Zero;
        cook.Move(new Vector3(-3f, 0f, 0f));
        Assert.Equal(-2f + 0.25f + Reach, cook.Transform.Position.X, 2);
    }

    [Fact]
    public void Triggers_and_its_own_colliders_do_not_block_it()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        _scene.Box("zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        // This box overlaps the capsule, and the tray on the child object begins 0.05 in front of
        // it, so the controller would be stopped almost at once if either counted as an obstacle.
        cook.SceneObject.AddComponent(new BoxCollider { Size = new Vector3(3f, 3f, 3f) });
        _scene.Box("tray", new Vector3(0.8f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: cook.SceneObject);

        CollisionFlags flags = cook.Move(new Vector3(4f, 0f, 0f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(4f, cook.Transform.Position.X, 4);
    }

    [Fact]
    public void A_controller_inside_a_box_is_pushed_out_by_a_move_of_nothing()
    {
        _scene.Box("crate", new Vector3(0.8f, 1f, 0f), new Vector3(1f, 1f, 1f));
        CharacterController cook = _scene.Character("cook", Vector3.Zero);

        cook.Move(Vector3.Zero);

        // The crate spans x = 0.3 to 1.3 and the capsule reaches 0.5, so the shortest way out is
        // back along X, to 0.3 - 0.52 = -0.22.
        Assert.Equal(0.3f - Reach, cook.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_a_controller_that_is_not_running_is_an_error()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        cook.Enabled = false;

        Assert.Throws<InvalidOperationException>(() => cook.Move(Vector3.UnitX));
        // The bad offset is tried on an enabled controller in a scene of its own, so the error for
        // a stopped controller cannot be mistaken for this one.
        Assert.Throws<ArgumentException>(() => new PhysicsScene().Character("c", Vector3.Zero).Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(Vector3.Zero, cook.Transform.Position);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_physics_and_comes_back_when_enabled()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        Assert.Contains(cook.Capsule, _scene.Physics.Colliders);

        cook.Enabled = false;
        Assert.DoesNotContain(cook.Capsule, _scene.Physics.Colliders);

        // Moved while out of the physics, so enabling has to place the capsule afresh and not
        // where it was before. Its centre lies 1 above the position, half the height of 2.
        cook.Transform.Position = new Vector3(5f, 0f, 0f);
        cook.Enabled = true;
        Assert.Contains(cook.Capsule, _scene.Physics.Colliders);
        Assert.Equal(new Vector3(5f, 1f, 0f), cook.Capsule.Bounds.Center);
    }

    /// <summary>Moves its controller each frame by a speed plus the world's gravity, as the game's movement does.</summary>
    private sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        public Vector3 Speed;
        public bool GravitySeparately;

        protected internal override void OnFrame()
        {
            World world = RequireWorld;
            float dt = world.Time.DeltaTime;
            if (GravitySeparately)
            {
                // Walking goes first, so a step is climbed before gravity presses the controller
                // down onto it.
                Controller.Move(Speed * dt);
                Controller.Move(world.Physics.Gravity * dt);
            }
            else
            {
                Controller.Move((Speed + world.Physics.Gravity) * dt);
            }
        }
    }
}
