/*
 * Checks when trigger colliders report an enter or a leave, which objects hear it and in what
 * order. Most tests pose colliders through PhysicsScene, attach listeners, change something, run
 * steps and compare the lines gathered in Events, such as "zone entered ball". Events keeps
 * growing until a test clears it, so an expected list holds everything heard since the last Clear.
 * xUnit builds a new instance for each test, so _scene is never shared between them. Together the
 * tests pin down that a pair needs an overlap, a trigger on at least one side and a body on at
 * least one side.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>A trigger box at the origin and a body-carrying sphere to the left of it; both objects listen.</summary>
    private (BoxCollider Zone, SphereCollider Ball) ZoneAndBall(float ballX = -3f)
    {
        // The box reaches 1 from its centre and the ball has radius 0.5, so along x they overlap
        // while the ball's centre is within 1.5 of the origin. The default of -3 leaves a gap of
        // 1.5, and a ballX of 0 starts the ball inside.
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SphereCollider ball = _scene.Sphere("ball", new Vector3(ballX, 0f, 0f), 0.5f);
        // Added with default settings, which are kinematic, so the ball stays where a test puts it
        // instead of falling out of the zone.
        ball.SceneObject.AddComponent<PhysicsBody>();
        _scene.Listen(zone.SceneObject);
        _scene.Listen(ball.SceneObject);
        return (zone, ball);
    }

    /// <summary>
    /// Starting at -3.05 puts the positions half a step off the boundary, so rounding cannot decide
    /// whether the surfaces touch. Frame 15 ends at -1.55, still apart, and frame 16 at -1.45, the
    /// enter; frame 45 ends at 1.45 and frame 46 at 1.55, the leave.
    /// </summary>
    [Fact]
    public void A_moving_body_enters_once_and_leaves_once_and_both_objects_hear_it()
    {
        (_, SphereCollider ball) = ZoneAndBall(ballX: -3.05f);
        var changes = new List<(float X, string[] Events)>();

        // 0.1 per frame: the surfaces meet at x = -1.5 and part at x = 1.5.
        for (int frame = 1; frame <= 60; frame++)
        {
            ball.Transform.Position += new Vector3(0.1f, 0f, 0f);
            // The count taken before the step lets Skip cut out just the lines that this step
            // added, which ties them to the ball's position in that frame.
            int before = _scene.Events.Count;
            _scene.Run();
            if (_scene.Events.Count > before)
            {
                changes.Add((ball.Transform.Position.X, _scene.Events.Skip(before).ToArray()));
            }
        }

        Assert.Equal(2, changes.Count);
        // Compared to three decimals because adding 0.1 again and again gathers float error.
        Assert.Equal(-1.45f, changes[0].X, 3);
        Assert.Equal(new[] { "zone entered ball", "ball entered zone" }, changes[0].Events);
        Assert.Equal(1.55f, changes[1].X, 3);
        Assert.Equal(new[] { "zone left ball", "ball left zone" }, changes[1].Events);
    }

    [Fact]
    public void More_overlaps_at_once_than_ever_before_do_not_allocate_in_the_step()
    {
        // Twelve zones, a ball far from each; one pair meets and parts first, so every list the
        // step keeps has been used once.
        var balls = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            _scene.Box("zone" + i, new Vector3(i * 10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            SphereCollider ball = _scene.Sphere("ball" + i, new Vector3(i * 10f, 50f, 0f), 0.5f);
            ball.SceneObject.AddComponent<PhysicsBody>();
            balls.Add(ball);
        }

        // Three warm-up steps: one with no overlap, one with an enter and one with a leave. At
        // most one pair has been in contact by then, so the later jump to twelve would expose a
        // list that grows on demand inside the step.
        _scene.Run();
        balls[0].Transform.Position = Vector3.Zero;
        _scene.Run();
        balls[0].Transform.Position = new Vector3(0f, 50f, 0f);
        _scene.Run();

        // Then all twelve meet their zones in one step: the most overlaps this world has seen.
        for (int i = 0; i < balls.Count; i++)
        {
            balls[i].Transform.Position = new Vector3(i * 10f, 0f, 0f);
        }

        // The counter covers the current thread only, so just the step stands between the two
        // readings. No listener is attached in this test, so no event text is built inside the
        // measured call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the allocation check: a step that found no pairs could also allocate nothing. The
        // zones stand 10 apart and reach 1 each way, so a ball can meet only its own zone, which
        // makes exactly twelve contacts.
        Assert.Equal(12, _scene.Physics.ContactCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Only the positions at the time of a step count. The ball jumps from x = -10 to 0.2 and then
    /// up to y = 50 without passing through the zone's faces, yet one enter and one leave are
    /// heard.
    /// </summary>
    [Fact]
    public void A_teleported_object_is_entered_and_left_at_the_next_step()
    {
        (_, SphereCollider ball) = ZoneAndBall(ballX: -10f);
        _scene.Run();

        ball.Transform.Position = new Vector3(0.2f, 0f, 0f);
        _scene.Run();
        Assert.Equal(new[] { "zone entered ball", "ball entered zone" }, _scene.Events);

        ball.Transform.Position = new Vector3(0f, 50f, 0f);
        _scene.Run();
        Assert.Equal(new[] { "zone entered ball", "ball entered zone", "zone left ball", "ball left zone" }, _scene.Events);
    }

    [Fact]
    public void Staying_inside_reports_nothing_more()
    {
        (_, SphereCollider ball) = ZoneAndBall(ballX: 0f);
        _scene.Run();
        // Drops the two enter lines of the first step, so that whatever is left at the end came
        // from staying inside.
        _scene.Events.Clear();

        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position += new Vector3(0.01f, 0f, 0f);
            _scene.Run();
        }

        Assert.Empty(_scene.Events);
        // Shows that the silence comes from a contact that goes on, not from one that was lost.
        // The ball has only drifted to x = 0.1, far from the limit of 1.5.
        Assert.True(_scene.Physics.AreTouching(_scene.World.FindFirst<BoxCollider>()!, ball));
    }

    [Fact]
    public void A_falling_dynamic_body_reaches_a_trigger_below()
    {
        BoxCollider zone = _scene.Box("zone", new Vector3(0f, -5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        SphereCollider ball = _scene.Sphere("ball", new Vector3(0f, 0f, 0f), 0.25f);
        ball.SceneObject.AddComponent(new PhysicsBody { IsKinematic = false, UseGravity = true });
        _scene.Listen(zone.SceneObject);

        // The zone's top is at -5 + 0.5 = -4.5 and the ball's radius is 0.25, so its centre has to
        // fall 4.25. At about 9.8 units per second squared that takes some 0.93 s and ends at a
        // speed near 9.1, which is why the checks below accept 0.85 to 1.05 s and ask for more
        // than 8 downwards.
        bool reached = _scene.World.Loop.RunUntil(() => _scene.Events.Count > 0, 200, PhysicsScene.Step);

        // Free fall from 0 until the sphere's bottom crosses -4.5: about 0.95 s.
        Assert.True(reached);
        Assert.Equal("zone entered ball", _scene.Events[0]);
        Assert.InRange(_scene.World.Time.TimeSinceStart, 0.85f, 1.05f);
        Assert.True(ball.GetComponent<PhysicsBody>()!.Velocity.Y < -8f);
    }

    [Fact]
    public void Kinematic_bodies_do_not_fall()
    {
        SphereCollider ball = _scene.Sphere("ball", Vector3.Zero, 0.25f);
        // IsKinematic is left at its default here, unlike in the falling test, which sets it to
        // false. The exact match after 50 steps shows that the default is kinematic and that
        // gravity is then ignored even when switched on.
        ball.SceneObject.AddComponent(new PhysicsBody { UseGravity = true });

        _scene.Run(50);

        Assert.Equal(Vector3.Zero, ball.Transform.Position);
    }

    /// <summary>
    /// All three colliders overlap at the origin and two of them are triggers, so the missing body
    /// is the only thing that keeps the pairs from counting.
    /// </summary>
    [Fact]
    public void Without_a_body_on_either_side_nothing_is_reported()
    {
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SphereCollider solid = _scene.Sphere("solid", Vector3.Zero, 0.5f);
        SphereCollider otherTrigger = _scene.Sphere("other trigger", Vector3.Zero, 0.5f, trigger: true);
        _scene.Listen(zone.SceneObject);
        _scene.Listen(solid.SceneObject);
        _scene.Listen(otherTrigger.SceneObject);

        _scene.Run(3);

        Assert.Null(zone.AttachedBody);
        Assert.Empty(_scene.Events);
        Assert.Equal(0, _scene.Physics.ContactCount);
    }

    /// <summary>
    /// The solid sphere has neither a body nor a listener, so the zone's own body must make the
    /// pair count and only the zone's line is expected.
    /// </summary>
    [Fact]
    public void A_body_on_the_trigger_side_is_enough()
    {
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.SceneObject.AddComponent<PhysicsBody>();
        _scene.Sphere("solid", Vector3.Zero, 0.5f);
        _scene.Listen(zone.SceneObject);

        _scene.Run();

        Assert.Equal(new[] { "zone entered solid" }, _scene.Events);
    }

    /// <summary>
    /// Both sides are triggers, so the pair could be found once from each. One contact and two
    /// lines after two steps show that it is kept as a single pair and not reported again.
    /// </summary>
    [Fact]
    public void Two_triggers_make_one_pair_and_each_side_hears_it_once()
    {
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SphereCollider sensor = _scene.Sphere("sensor", Vector3.Zero, 0.5f, trigger: true);
        sensor.SceneObject.AddComponent<PhysicsBody>();
        _scene.Listen(zone.SceneObject);
        _scene.Listen(sensor.SceneObject);

        _scene.Run(2);

        Assert.Equal(new[] { "zone entered sensor", "sensor entered zone" }, _scene.Events);
        Assert.Equal(1, _scene.Physics.ContactCount);
    }

    /// <summary>
    /// The trigger sits on "hands" while the body sits on its parent "cook". The zone is told of
    /// the collider's own object, "hands"; on the other side the collider's object hears the enter
    /// first and the body's object second. "model" is another child of "cook" without a collider,
    /// and its listener must stay silent.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object_above_it()
    {
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SceneObject cook = _scene.Object("cook", new Vector3(5f, 0f, 0f));
        cook.AddComponent<PhysicsBody>();
        SphereCollider hands = _scene.Sphere("hands", new Vector3(5f, 0f, 0f), 0.3f, trigger: true, parent: cook);
        SceneObject between = _scene.Object("model", new Vector3(5f, 0f, 0f), parent: cook);
        _scene.Listen(zone.SceneObject);
        _scene.Listen(cook);
        _scene.Listen(hands.SceneObject);
        _scene.Listen(between, "model");

        // Only the parent is moved; the child's collider has to follow it from x = 5 into the
        // zone.
        cook.Transform.Position = Vector3.Zero;
        _scene.Run();

        Assert.Same(cook.GetComponent<PhysicsBody>(), hands.AttachedBody);
        Assert.Equal(new[] { "zone entered hands", "hands entered zone", "cook entered zone" }, _scene.Events);
    }

    /// <summary>
    /// The sphere is a trigger placed around the character and a body is present, so the pair would
    /// otherwise qualify. It is left out because both colliders belong to the same controller.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        CharacterController cook = _scene.Character("cook", Vector3.Zero);
        _scene.Sphere("reach", new Vector3(0f, 1f, 0f), 1.5f, trigger: true, parent: cook.SceneObject);
        _scene.Listen(cook.SceneObject);

        _scene.Run(2);

        Assert.Empty(_scene.Events);
    }

    [Fact]
    public void A_character_controller_counts_as_a_body_and_shows_up_as_its_capsule()
    {
        BoxCollider zone = _scene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        CharacterController cook = _scene.Character("cook", new Vector3(5f, 0f, 0f));
        Collider? heard = null;
        // The hook keeps the collider that was handed over, since the text in Events shows only a
        // name and could not tell the capsule from another collider on the same object.
        _scene.Listen(zone.SceneObject).OnEntered = c => heard = c;
        _scene.Listen(cook.SceneObject);

        // Moves the character from x = 5 to the origin, where its capsule meets the zone. No
        // PhysicsBody is added, so the controller itself has to serve as the attached body.
        cook.Move(new Vector3(-5f, 0f, 0f));
        _scene.Run();

        Assert.Equal(new[] { "zone entered cook", "cook entered zone" }, _scene.Events);
        Assert.Same(cook.Capsule, heard);
        Assert.Same(cook, heard!.AttachedBody);
        Assert.Same(cook.SceneObject, heard.SceneObject);
    }

    /// <summary>
    /// With the ball at x = -3 its right edge is at -2.5 and the zone's left face at -1. Size 6
    /// moves that face to -3, a centre of -2 makes the zone span -3 to -1, and radius 2.5 moves the
    /// ball's edge to -0.5, so each of these makes an overlap. "nothing" matches no branch of the
    /// switch and serves as the baseline, once apart and once overlapping.
    /// </summary>
    public static TheoryData<string, float, string[]> ChangeCases => new()
    {
        // A change made between steps to colliders at rest, where the ball starts, and what is heard.
        { "nothing", -3f, Array.Empty<string>() },
        { "nothing", 0f, Array.Empty<string>() },
        { "zone grows", -3f, new[] { "zone entered ball", "ball entered zone" } },
        { "zone grows and shrinks back", -3f, Array.Empty<string>() },
        { "zone grows, a query reads it", -3f, new[] { "zone entered ball", "ball entered zone" } },
        { "zone centre shifts", -3f, new[] { "zone entered ball", "ball entered zone" } },
        { "zone stops being a trigger", 0f, new[] { "zone left ball", "ball left zone" } },
        { "ball radius grows", -3f, new[] { "zone entered ball", "ball entered zone" } },
        { "ball radius shrinks inside", 0f, Array.Empty<string>() },
        { "ball gets a body", 0f, new[] { "zone entered ball", "ball entered zone" } },
        { "ball gets a body, it is looked up", 0f, new[] { "zone entered ball", "ball entered zone" } },
        { "zone's parent gets a body", 0f, new[] { "zone entered ball", "ball entered zone" } },
    };

    /// <summary>Colliders that stay put are not worked out again each step; what changes them must still count.</summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void A_change_to_a_resting_collider_counts_at_the_next_step_and_only_then(string change, float ballX, string[] expected)
    {
        // The zone hangs under this object so that one case can give the parent a body and check
        // that the zone below picks it up.
        SceneObject holder = _scene.Object("holder", Vector3.Zero);
        BoxCollider zone = _scene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, parent: holder);
        SphereCollider ball = _scene.Sphere("ball", new Vector3(ballX, 0f, 0f), 0.5f);
        _scene.Listen(zone.SceneObject);
        _scene.Listen(ball.SceneObject);
        // In these cases the ball starts inside the zone with no body on either side. The settling
        // steps therefore report nothing, and the later AddComponent is the only thing that can
        // cause an enter.
        bool bodyLater = change.StartsWith("ball gets", StringComparison.Ordinal) || change.StartsWith("zone's parent", StringComparison.Ordinal);
        if (!bodyLater)
        {
            ball.SceneObject.AddComponent<PhysicsBody>();
        }

        // Lets the colliders come to rest before the change. Clear then removes the enter lines of
        // the cases where the ball starts inside with a body.
        _scene.Run(3);
        _scene.Events.Clear();

        var found = new List<Collider>();
        switch (change)
        {
            case "zone grows":
                zone.Size = new Vector3(6f, 2f, 2f);
                break;
            case "zone grows and shrinks back":
                zone.Size = new Vector3(6f, 2f, 2f);
                // Back to the old size before any step runs, so the step finds the same state as
                // before and must report nothing.
                zone.Size = new Vector3(2f, 2f, 2f);
                break;
            case "zone grows, a query reads it":
                zone.Size = new Vector3(6f, 2f, 2f);
                // The query has to see the new size straight away, and reading it must not use up
                // the change: the next step still has to report the enter.
                _scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found, includeTriggers: true);
                Assert.Contains(zone, found);
                break;
            case "zone centre shifts":
                zone.Center = new Vector3(-2f, 0f, 0f);
                break;
            case "zone stops being a trigger":
                // The colliders still overlap, but neither is a trigger any more, so the pair ends
                // and both sides hear a leave.
                zone.IsTrigger = false;
                break;
            case "ball radius grows":
                ball.Radius = 2.5f;
                break;
            case "ball radius shrinks inside":
                ball.Radius = 0.2f;
                break;
            case "ball gets a body":
                ball.SceneObject.AddComponent<PhysicsBody>();
                break;
            case "ball gets a body, it is looked up":
                ball.SceneObject.AddComponent<PhysicsBody>();
                // The same concern as with the query: looking up the body between steps must not
                // hide its arrival from the next step.
                Assert.NotNull(ball.AttachedBody);
                break;
            case "zone's parent gets a body":
                holder.AddComponent<PhysicsBody>().IsKinematic = true;
                break;
        }

        _scene.Run();
        Assert.Equal(expected, _scene.Events);
        // Three more steps with no further change must add nothing, so each change is heard once
        // only.
        _scene.Run(3);
        Assert.Equal(expected, _scene.Events);
    }

    /// <summary>
    /// The rule behind the rows: an object that was deactivated or destroyed no longer hears
    /// anything, so only the other side gets the leave. Disabling or destroying just a collider or
    /// body leaves its object running, so both sides hear it. The zone has no body row because
    /// ZoneAndBall gives a body to the ball alone.
    /// </summary>
    public static TheoryData<string, string, string[]> StopCases => new()
    {
        // What stops, how, and what is heard (the zone and the ball both listen).
        { "ball", "deactivate object", new[] { "zone left ball" } },
        { "ball", "destroy object", new[] { "zone left ball" } },
        { "ball", "disable collider", new[] { "zone left ball", "ball left zone" } },
        { "ball", "destroy collider", new[] { "zone left ball", "ball left zone" } },
        { "ball", "disable body", new[] { "zone left ball", "ball left zone" } },
        { "zone", "deactivate object", new[] { "ball left zone" } },
        { "zone", "destroy object", new[] { "ball left zone" } },
        { "zone", "disable collider", new[] { "zone left ball", "ball left zone" } },
        { "zone", "destroy collider", new[] { "zone left ball", "ball left zone" } },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Stopping_either_side_delivers_the_leave_to_whatever_still_runs(string side, string how, string[] expected)
    {
        (BoxCollider zone, SphereCollider ball) = ZoneAndBall(ballX: 0f);
        _scene.Run();
        _scene.Events.Clear();

        Collider target = side == "zone" ? zone : ball;
        switch (how)
        {
            case "deactivate object":
                target.SceneObject.SetActive(false);
                break;
            case "destroy object":
                target.SceneObject.Destroy();
                break;
            case "disable collider":
                target.Enabled = false;
                break;
            case "destroy collider":
                target.Destroy();
                break;
            case "disable body":
                target.GetComponent<PhysicsBody>()!.Enabled = false;
                break;
        }

        // Disabling and deactivating report at once; destruction at the end of the frame; a lost body at the next step.
        _scene.Run();

        Assert.Equal(expected, _scene.Events);
        Assert.Equal(0, _scene.Physics.ContactCount);
        // A leave delivered during the change or at the end of a frame must not be repeated by
        // later steps.
        _scene.Run(3);
        Assert.Equal(expected, _scene.Events);
    }

    [Fact]
    public void Deactivating_reports_the_leave_immediately_and_reactivating_enters_again()
    {
        (_, SphereCollider ball) = ZoneAndBall(ballX: 0f);
        _scene.Run();
        _scene.Events.Clear();

        ball.SceneObject.SetActive(false);
        // Checked before any step runs, so the line can only have come from SetActive itself.
        Assert.Equal(new[] { "zone left ball" }, _scene.Events);

        // The ball never moved, so it is still inside. Leaving ended the old contact, and the next
        // step therefore counts the overlap as a new enter for both.
        ball.SceneObject.SetActive(true);
        _scene.Run();
        Assert.Equal(new[] { "zone left ball", "zone entered ball", "ball entered zone" }, _scene.Events);
    }

    [Fact]
    public void A_hook_that_deactivates_another_trigger_s_visitor_cancels_its_pending_enter()
    {
        // Two zones overlap the ball's arrival point; the first to hear it sends the ball away.
        BoxCollider first = _scene.Box("first", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        BoxCollider second = _scene.Box("second", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SphereCollider ball = _scene.Sphere("ball", new Vector3(10f, 0f, 0f), 0.5f);
        ball.SceneObject.AddComponent<PhysicsBody>();
        // The hook runs after the line is recorded: "first entered ball" is written, then
        // SetActive(false) brings "first left ball" at once. "second" was never told of the ball,
        // so it must hear neither an enter nor a leave.
        _scene.Listen(first.SceneObject).OnEntered = other => other.SceneObject.SetActive(false);
        _scene.Listen(second.SceneObject);
        _scene.Listen(ball.SceneObject);

        ball.Transform.Position = Vector3.Zero;
        _scene.Run();

        // The ball's own listener was already off when its side of the first enter came round.
        Assert.Equal(new[] { "first entered ball", "first left ball" }, _scene.Events);
        Assert.Equal(0, _scene.Physics.ContactCount);
    }

    [Fact]
    public void A_hook_that_destroys_its_own_object_during_enter_leaves_cleanly()
    {
        (BoxCollider zone, _) = ZoneAndBall(ballX: 0f);
        // Destruction takes effect at the end of the frame, so the ball's side of the enter is
        // still delivered. By the time of the leave the zone can no longer hear it, and only "ball
        // left zone" follows.
        zone.GetComponent<TriggerLog>()!.OnEntered = _ => zone.SceneObject.Destroy();

        _scene.Run(3);

        Assert.Equal(new[] { "zone entered ball", "ball entered zone", "ball left zone" }, _scene.Events);
        // The destroyed zone must also be gone from the physics world's own list, not merely
        // silent.
        Assert.DoesNotContain(zone, _scene.Physics.Colliders);
    }
}
