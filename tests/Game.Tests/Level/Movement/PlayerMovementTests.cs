/*
 * Checks how the cook turns stick input or a target position into movement, using a MovementScene
 * stepped in fixed frames. Most tests place a cook, set the stick, run some frames and compare the
 * distance covered with a value worked out from 5 units/s and the one-second ramp. Others cover
 * camera-relative steering, automatic walks, walls, gravity, teleporting, the despawn and respawn
 * events, and a following virtual camera.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Level.Movement;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// Ten frames fill the one-second ramp, and a full-speed step is 0.5 units.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly MovementScene _scene = new();

    [Fact]
    public void Speed_ramps_up_over_a_second_and_starts_from_zero_again_after_the_stick_is_released()
    {
        Cook cook = _scene.AddCook(Vector3.Zero);
        _scene.Stick(0f, 1f);
        var steps = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            float before = cook.Position.Z;
            _scene.Run(Frame, Frame);
            steps.Add(cook.Position.Z - before);
        }

        // 5 units/s x 0.1 s x ramp: 0.05, 0.10, ... 0.50, then full speed.
        for (int i = 0; i < 12; i++)
        {
            // The ramp already counts the current frame, so the first step is 0.05 and not zero;
            // the tenth reaches 0.50 and Math.Min holds it there.
            Assert.Equal(0.05f * Math.Min(i + 1, 10), steps[i], 3);
        }

        _scene.Stick(0f, 0f);
        float released = cook.Position.Z;
        _scene.Run(Frame, Frame);
        Assert.Equal(released, cook.Position.Z, 4);
        // A single frame without input is enough to clear the ramp.
        Assert.Equal(0f, cook.Movement.MovementTimer);

        _scene.Stick(0f, 1f);
        _scene.Run(Frame, Frame);
        // A ramp that had been kept would give a step of 0.5 here.
        Assert.Equal(0.05f, cook.Position.Z - released, 3);
    }

    /// <summary>
    /// Expected steps are the deflection times the full step of 0.5: half stick gives 0.25, and
    /// (0.6, -0.8), which has length 1, gives (0.3, -0.4). With the camera at yaw 0, stick right is
    /// +X and stick up is +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f)]
    [InlineData(0f, 0.5f, 0f, 0.25f)]
    [InlineData(1f, 0f, 0.5f, 0f)]
    [InlineData(-0.5f, 0f, -0.25f, 0f)]
    [InlineData(0.6f, -0.8f, 0.3f, -0.4f)]
    public void After_the_ramp_the_stick_deflection_scales_the_speed_along_the_view(float horizontal, float vertical, float stepX, float stepZ)
    {
        Cook cook = _scene.AddCook(Vector3.Zero);
        _scene.Stick(horizontal, vertical);
        // Half a second longer than the ramp, so the next step depends on the deflection alone.
        _scene.Run(1.5f, Frame);

        Vector2 before = cook.Flat;
        _scene.Run(Frame, Frame);

        Vector2 step = cook.Flat - before;
        Assert.Equal(stepX, step.X, 3);
        Assert.Equal(stepZ, step.Y, 3);
        Vector3 facing = cook.Mesh.Forward;
        // The mesh faces the way of travel at unit length, however small the deflection, hence the
        // normalised step.
        Assert.Equal(Vector3.Normalize(new Vector3(stepX, 0f, stepZ)).X, facing.X, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(stepX, 0f, stepZ)).Z, facing.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Stick_right_moves_right_on_screen_and_stick_up_moves_up_the_screen(float cameraYaw)
    {
        Transform view = _scene.Camera.Transform;
        view.LocalEulerAngles = new Vector3(50f, cameraYaw, 0f);
        // Backs the camera off 12 units along its own view from a point just above the origin, so
        // the cook starts near the middle of the screen at any yaw.
        view.Position = new Vector3(0f, 1f, 0f) - (view.Forward * 12f);
        Cook cook = _scene.AddCook(Vector3.Zero);

        Vector3 start = _scene.Camera.WorldToScreenPoint(cook.Position);
        _scene.Stick(1f, 0f);
        _scene.Run(1f, Frame);
        Vector3 afterRight = _scene.Camera.WorldToScreenPoint(cook.Position);
        Assert.True(afterRight.X > start.X + 50f, $"right: {start} -> {afterRight}");
        // A camera without roll sees sideways movement as level; two pixels of slack are allowed.
        Assert.InRange(afterRight.Y, start.Y - 2f, start.Y + 2f);

        _scene.Stick(0f, 1f);
        _scene.Run(1f, Frame);
        Vector3 afterUp = _scene.Camera.WorldToScreenPoint(cook.Position);
        // Screen Y grows downwards, so moving up the screen makes it smaller.
        Assert.True(afterUp.Y < afterRight.Y - 20f, $"up: {afterRight} -> {afterUp}");
    }

    [Fact]
    public void A_camera_looking_straight_down_steers_by_its_up_vector()
    {
        Transform view = _scene.Camera.Transform;
        // At 90 degrees of pitch the view direction has no horizontal part to steer by, while the
        // camera's up vector points along +Z.
        view.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Cook cook = _scene.AddCook(Vector3.Zero);
        _scene.Stick(0f, 1f);
        _scene.Run(1f, Frame);

        // The ten ramp frames add up to 0.05 x 55 = 2.75 units.
        Assert.True(cook.Position.Z > 2f, $"{cook.Position}");
        Assert.Equal(0f, cook.Position.X, 3);
    }

    [Fact]
    public void An_automatic_walk_ignores_the_stick_and_ends_within_the_threshold_of_the_target()
    {
        Cook cook = _scene.AddCook(Vector3.Zero);
        var target = new Vector3(6f, 0f, 8f);
        var arrivals = new List<Vector3>();
        cook.Movement.ReachedTargetPosition += () => arrivals.Add(cook.Position);
        // Held left during the whole run: it must have no effect before arrival and steer the cook
        // afterwards.
        _scene.Stick(-1f, 0f);
        cook.Movement.SetPlayerPositionToReach(target);

        // The target is 10 units away and counts as reached at 1.4. With the ramp that takes a
        // little over two seconds, which leaves well over a second for the stick.
        _scene.Run(4f, 0.05f);

        Assert.False(cook.Movement.IsAutoMoving);
        Vector3 arrival = Assert.Single(arrivals);
        // The event comes on the first frame that finds the cook within 1.4. A full step is 0.25,
        // so the cook can be at most that much further in.
        Assert.InRange(Vector3.Distance(arrival, target), 1.4f - 0.25f, 1.4f);

        // From then on the stick steers again: it points left.
        Assert.True(cook.Position.X < arrival.X - 1f, $"{arrival} -> {cook.Position}");
    }

    [Fact]
    public void An_automatic_walk_walks_its_arrival_frame_and_then_rests()
    {
        Cook cook = _scene.AddCook(Vector3.Zero);
        var target = new Vector3(0f, 0f, 10f);
        cook.Movement.SetPlayerPositionToReach(target);

        _scene.Run(5f, 0.05f);

        // Arrival is noticed before the frame's step of 0.25, which is still taken.
        float distance = Vector3.Distance(cook.Position, target);
        // Noticed between 1.15 and 1.4 from the target, less one more step of 0.25, leaves the
        // cook between 0.9 and 1.15 away.
        Assert.InRange(distance, 1.4f - 0.5f, 1.4f - 0.25f + 1e-3f);
        Assert.Equal(0f, cook.Mesh.Forward.X, 3);
        Assert.Equal(1f, cook.Mesh.Forward.Z, 3);
        Vector3 resting = cook.Position;
        _scene.Run(1f, 0.05f);
        Assert.Equal(resting.Z, cook.Position.Z, 4);
    }

    [Fact]
    public void A_wall_stops_the_cook_and_it_slides_along_it()
    {
        // Wall face at x = 2, running along z.
        _scene.Box("wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        Cook cook = _scene.AddCook(Vector3.Zero);
        // A diagonal of length 1, so the cook presses into the wall and along it with equal shares
        // of full speed.
        _scene.Stick(0.7071f, 0.7071f);

        _scene.Run(3f, Frame);

        // The centre stops about half a unit short of the face, leaving room for the cook's body.
        Assert.InRange(cook.Position.X, 1.4f, 1.5f);
        float z = cook.Position.Z;
        // Free sliding covers about 9 units in this time; a cook stuck to the wall would stay near
        // zero.
        Assert.True(z > 5f, $"{cook.Position}");
        _scene.Run(1f, Frame);
        Assert.InRange(cook.Position.X, 1.4f, 1.5f);

        // Along the wall at the stick's forward share of full speed.
        Assert.Equal(5f * 0.7071f, cook.Position.Z - z, 1);
    }

    [Fact]
    public void Gravity_pulls_at_a_constant_rate_and_the_floor_holds_the_cook()
    {
        Cook cook = _scene.AddCook(new Vector3(0f, 3f, 0f));

        _scene.Run(Frame, Frame);
        // 9.81 units/s x 0.1 s = 0.981 per frame. The second frame drops by the same amount, which
        // an accelerating fall would exceed.
        Assert.Equal(3f - 0.981f, cook.Position.Y, 3);
        _scene.Run(Frame, Frame);
        Assert.Equal(3f - (2f * 0.981f), cook.Position.Y, 3);

        _scene.Run(2f, Frame);
        Assert.InRange(cook.Position.Y, 0f, 0.05f);
        Assert.True(cook.Controller.IsGrounded);

        // Walking must not lift the cook off the floor or lose the grounded state.
        _scene.Stick(1f, 0f);
        _scene.Run(2f, Frame);
        Assert.InRange(cook.Position.Y, 0f, 0.05f);
        Assert.True(cook.Controller.IsGrounded);
    }

    [Fact]
    public void Setting_the_position_teleports_through_walls_and_keeps_the_controller_running()
    {
        _scene.Box("wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        Cook cook = _scene.AddCook(Vector3.Zero);

        cook.Movement.SetPlayerPosition(new Vector3(6f, 0.5f, 1f));

        // Exact and checked before any frame runs: the move takes effect at once and is not swept
        // against the wall, which fills x = 2 to 3.
        Assert.Equal(new Vector3(6f, 0.5f, 1f), cook.Position);
        Assert.True(cook.Controller.IsActiveAndEnabled);
        _scene.Stick(1f, 0f);
        _scene.Run(1f, Frame);
        // From x = 6 the ramped second adds 2.75, which proves that the controller still moves the
        // cook.
        Assert.True(cook.Position.X > 8f);
    }

    [Fact]
    public void Despawn_tells_before_deactivating_and_respawn_tells_after_activating()
    {
        Cook cook = _scene.AddCook(Vector3.Zero);
        var seen = new List<string>();
        // The handlers record the active flag at the moment of the event, so the strings prove the
        // order: subscribers find the object active both times.
        cook.Movement.Despawned += () => seen.Add($"despawned, active {cook.Object.ActiveSelf}");
        cook.Movement.Respawned += () => seen.Add($"respawned, active {cook.Object.ActiveSelf}");

        cook.Movement.Despawn();
        Assert.False(cook.Object.ActiveSelf);
        cook.Movement.Respawn();

        Assert.Equal(new[] { "despawned, active True", "respawned, active True" }, seen);
        Assert.True(cook.Object.ActiveSelf);
    }

    [Fact]
    public void A_cook_that_was_never_set_up_says_so()
    {
        var obj = new SceneObject("cook");
        obj.AddComponent<Engine.Physics.CharacterController>();
        obj.AddComponent<Core.Movement.PlayerMovement>();
        // Neither Configure nor Construct has been called. Adding and placing the component is
        // accepted; the error comes with the first frame and passes through the loop to the
        // caller.
        _scene.Place(obj);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => _scene.Run(Frame, Frame));
        Assert.Equal("Not set up.", error.Message);
    }

    [Fact]
    public void A_virtual_camera_following_with_a_fixed_rotation_keeps_the_cook_in_view_from_above()
    {
        // How a level authors its view: the main camera carries the brain; a virtual camera
        // follows the cook with a world offset 12 units back along its 50 degree view.
        Camera camera = _scene.Camera;
        camera.SceneObject.AddComponent<CameraBrain>();
        var rig = new SceneObject("follow camera");
        rig.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        VirtualCamera follow = rig.AddComponent<VirtualCamera>();
        Cook cook = _scene.AddCook(Vector3.Zero);
        follow.Follow = cook.Object.Transform;
        // At 50 degrees of pitch this is about (0, 9.19, -7.71): above and behind the cook, who
        // thus lies on the camera's line of sight.
        follow.FollowOffset = -rig.Transform.Forward * 12f;
        follow.FollowDamping = 0.3f;
        _scene.Place(rig);

        _scene.Run(Frame, Frame);
        Vector2 centre = camera.ScreenSize / 2f;
        Vector3 onScreen = camera.WorldToScreenPoint(cook.Position);
        // Already centred after one frame despite the damping, so the camera starts in place and
        // does not glide in. Zero decimals compares whole pixels.
        Assert.Equal(centre.X, onScreen.X, 0);
        Assert.Equal(centre.Y, onScreen.Y, 0);
        // Forward.Y is minus the sine of the pitch, so the arcsine gives the angle back. It must
        // stay 50, since the camera follows by moving and not by turning.
        Assert.Equal(50f, MathF.Asin(-camera.Transform.Forward.Y) * MathUtil.Rad2Deg, 1);

        _scene.Stick(1f, 0f);
        _scene.Run(2f, Frame);
        Vector3 moving = camera.WorldToScreenPoint(cook.Position);
        Assert.True(moving.X > centre.X, "the camera trails the cook smoothly rather than sticking to it");
        _scene.Stick(0f, 0f);
        // Ten times the damping time of 0.3 s, enough for the lag to shrink below a pixel.
        _scene.Run(3f, Frame);
        Vector3 settled = camera.WorldToScreenPoint(cook.Position);
        Assert.Equal(centre.X, settled.X, 0);
        Assert.Equal(centre.Y, settled.Y, 0);
        Assert.Equal(50f, MathF.Asin(-camera.Transform.Forward.Y) * MathUtil.Rad2Deg, 1);
    }
}
