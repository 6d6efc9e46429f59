/*
 * Checks how a CameraBrain picks among virtual cameras and drives the real Camera on its own
 * object. The constructor builds that camera and brain, MakeVirtual adds candidates, and the tests
 * step the world loop before reading the result from the brain, the camera or a virtual camera's
 * pose. Priorities, targets and noise settings are changed between steps, so an assertion
 * describes the state after the latest Step or Run. Expected blend positions depend on the frame
 * length and on a two-second eased blend.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class CameraBrainTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no virtual camera or
    /// half-finished blend carries over into the next one.
    /// </summary>
    private readonly World _world = new();
    private readonly CameraBrain _brain;
    private readonly Camera _camera;

    public CameraBrainTests()
    {
        SceneObject main = _world.CreateObject("main camera");
        _camera = main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
    }

    /// <summary>
    /// Priority and field of view are set before the component joins its object. Ties go to the
    /// camera enabled last, so the order of calls to this helper can decide which one wins.
    /// </summary>
    private VirtualCamera MakeVirtual(string name, Vector3 position, int priority, float fieldOfView = 50f)
    {
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        var vcam = new VirtualCamera { Priority = priority, FieldOfView = fieldOfView };
        obj.AddComponent(vcam);
        return vcam;
    }

    [Fact]
    public void The_first_camera_is_cut_to_and_a_higher_priority_one_is_blended_to_with_an_ease()
    {
        VirtualCamera low = MakeVirtual("low", Vector3.Zero, 10, 40f);
        _world.Loop.Step(Frame);
        Assert.Same(low, _brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, _camera.Position);
        Assert.Equal(40f, _camera.FieldOfView);

        MakeVirtual("high", new Vector3(10f, 0f, 0f), 20, 60f);
        _world.Loop.Run(5, Frame); // 0.5 s of 2 s: eased weight 0.15625
        Assert.True(_brain.IsBlending);
        Assert.Equal(1.5625f, _camera.Position.X, 3);

        // Ten of twenty frames give t = 0.5 and a weight of 3 * 0.25 - 2 * 0.125 = 0.5, halfway
        // from x 0 to 10 and from 40 to 60 degrees.
        _world.Loop.Run(5, Frame); // the midpoint
        Assert.Equal(5f, _camera.Position.X, 3);
        Assert.Equal(50f, _camera.FieldOfView, 3);

        _world.Loop.Run(10, Frame);
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, _camera.Position.X, 4);
        Assert.Equal(60f, _camera.FieldOfView, 4);
    }

    [Fact]
    public void Raising_and_dropping_a_priority_switches_cameras_and_ties_go_to_the_latest_enabled()
    {
        VirtualCamera a = MakeVirtual("a", Vector3.Zero, 10);
        VirtualCamera b = MakeVirtual("b", new Vector3(0f, 0f, 5f), 10);
        var changes = new List<(VirtualCamera? From, VirtualCamera To)>();
        // Subscribed before the first step, so that the initial cut is recorded too, with null as
        // the camera it came from.
        _brain.ActiveCameraChanged += (from, to) => changes.Add((from, to));

        _world.Loop.Step(Frame);
        Assert.Same(b, _brain.ActiveCamera);

        a.Priority = 20;
        _world.Loop.Step(Frame);
        Assert.Same(a, _brain.ActiveCamera);

        a.Priority = 0;
        _world.Loop.Step(Frame);
        Assert.Same(b, _brain.ActiveCamera);

        // A disabled camera drops out of the choice, so a wins although its priority is 0.
        b.Enabled = false;
        _world.Loop.Step(Frame);
        Assert.Same(a, _brain.ActiveCamera);
        Assert.Equal(new (VirtualCamera?, VirtualCamera)[] { (null, b), (b, a), (a, b), (b, a) }, changes);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_pose_on_screen()
    {
        MakeVirtual("a", Vector3.Zero, 10);
        // Starts below a, so the first step cuts to a and raising b later begins a blend instead
        // of a cut.
        VirtualCamera b = MakeVirtual("b", new Vector3(10f, 0f, 0f), 5);
        _world.Loop.Step(Frame);
        b.Priority = 20;
        _world.Loop.Run(10, Frame);
        Assert.Equal(5f, _camera.Position.X, 3);

        MakeVirtual("c", new Vector3(5f, 0f, 10f), 30);
        _world.Loop.Step(Frame);

        // One frame into the new blend the picture has barely moved: no jump back to a or on to b.
        Assert.InRange(_camera.Position.X, 4.9f, 5.1f);
        // One frame is t = 0.05, a weight of 0.00725, so Z is about 0.0725. X holds at 5 because
        // the screen pose and c share it; starting from a would put it near 0, from b near 10.
        Assert.InRange(_camera.Position.Z, 0f, 0.1f);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_and_looks_at_its_target()
    {
        SceneObject cook = _world.CreateObject("cook");
        VirtualCamera follow = MakeVirtual("follow", Vector3.Zero, 10);
        follow.Follow = cook.Transform;
        follow.LookAt = cook.Transform;
        follow.FollowOffset = new Vector3(0f, 8f, -7f);

        cook.Transform.Position = new Vector3(3f, 0f, 2f);
        _world.Loop.Step(Frame);

        // Target plus offset: (3, 0, 2) + (0, 8, -7). Without damping set, the camera is there
        // after a single step.
        Assert.Equal(new Vector3(3f, 8f, -5f), _camera.Position);
        Vector3 toCook = Vector3.Normalize(cook.Transform.Position - _camera.Position);
        Assert.True(Vector3.Dot(toCook, _camera.Forward) > 0.9999f);
    }

    [Fact]
    public void Follow_damping_closes_the_gap_gradually()
    {
        SceneObject cook = _world.CreateObject("cook");
        VirtualCamera follow = MakeVirtual("follow", Vector3.Zero, 10);
        follow.Follow = cook.Transform;
        follow.FollowDamping = 0.5f;
        // Settles the camera on the target's first position, so the gap opened below is exactly 10
        // units.
        _world.Loop.Step(Frame);

        cook.Transform.Position = new Vector3(10f, 0f, 0f);
        _world.Loop.Step(Frame);
        float afterOne = _camera.Position.X;
        _world.Loop.Run(60, Frame);

        // The gap decays exponentially with the damping as time constant: one frame closes 1 -
        // e^-0.2, about 1.813 of 10. Sixty more frames are twelve time constants, which leaves
        // less than 0.0001.
        Assert.Equal(10f * (1f - MathF.Exp(-Frame / 0.5f)), afterOne, 3);
        Assert.Equal(10f, _camera.Position.X, 2);
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_and_vanishes_at_gain_zero()
    {
        VirtualCamera shaky = MakeVirtual("shaky", new Vector3(0f, 5f, 0f), 10);
        shaky.NoiseAmplitude = 0.5f;
        shaky.NoiseRotationAmplitude = 3f;
        shaky.NoiseFrequency = 3f;

        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _world.Loop.Step(1f / 60f);
            float offset = Vector3.Distance(shaky.Pose.Position, shaky.RawPose.Position);
            // The amplitude bounds each axis separately, so the longest possible offset is the
            // cube diagonal, 0.5 * sqrt(3) or about 0.866.
            Assert.True(offset <= 0.5f * MathF.Sqrt(3f) + 1e-4f, $"offset {offset}");
            largest = MathF.Max(largest, offset);
            Assert.Equal(shaky.Pose.Position, _camera.Position);
        }

        // Without a lower bound, a camera that never shook would pass the loop above.
        Assert.True(largest > 0.05f, $"the camera barely shook ({largest})");

        // The gain scales both kinds of noise: position and rotation must return exactly to the
        // raw pose, hence the comparison without tolerance.
        shaky.NoiseAmplitudeGain = 0f;
        _world.Loop.Run(10, 1f / 60f);

        Assert.Equal(shaky.RawPose, shaky.Pose);
        Assert.Equal(new Vector3(0f, 5f, 0f), _camera.Position);
        Assert.Equal(Quaternion.Identity, _camera.Transform.Rotation);
    }

    [Fact]
    public void Frequency_gain_scales_the_speed_of_the_shake()
    {
        VirtualCamera slow = MakeVirtual("slow", Vector3.Zero, 10);
        // Priority 0 keeps this one off screen, yet its noise has to advance as well for the
        // comparison below.
        VirtualCamera fast = MakeVirtual("fast", Vector3.Zero, 0);
        foreach (VirtualCamera vcam in new[] { slow, fast })
        {
            vcam.NoiseAmplitude = 1f;
            vcam.NoiseFrequency = 1f;
        }

        fast.NoiseFrequencyGain = 2f;
        _world.Loop.Run(3, 0.1f);
        Vector3 fastAt03 = fast.Pose.Position;
        _world.Loop.Run(3, 0.1f);

        // Double speed for 0.3 s reaches the same noise phase as normal speed for 0.6 s. Both
        // cameras rest at the origin, so their poses differ by noise alone.
        Assert.True(Vector3.Distance(fastAt03, slow.Pose.Position) < 1e-4f);
    }
}
