using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A camera placement the rig may blend to: the <see cref="CameraBrain"/> on the main camera
/// shows the enabled virtual camera with the highest <see cref="Priority"/> (the latest enabled
/// among equals). With <see cref="Follow"/> set, the object moves to the followed position plus
/// <see cref="FollowOffset"/>; with <see cref="LookAt"/> set it turns towards that transform;
/// otherwise its own transform is the pose. A noise module adds a shake on top of the pose,
/// scaled by <see cref="NoiseAmplitudeGain"/> (what camera shakes drive) and sped up by
/// <see cref="NoiseFrequencyGain"/>; the object itself never shakes. The brain updates every
/// enabled virtual camera once per frame in the late phase.
/// </summary>
public sealed class VirtualCamera : Component
{
    private const int PositionChannel = 0;
    private const int RotationChannel = 3;

    [Authored]
    public int Priority = 10;

    [Authored]
    public Transform? Follow;

    [Authored]
    public Transform? LookAt;

    /// <summary>World-space offset from the followed transform's position.</summary>
    [Authored]
    public Vector3 FollowOffset = Vector3.Zero;

    /// <summary>Seconds in which the camera closes about two thirds of the gap to the follow point; 0 sticks to it.</summary>
    [Authored]
    public float FollowDamping;

    /// <summary>Seconds in which the camera turns about two thirds of the way to the look-at target; 0 turns at once.</summary>
    [Authored]
    public float LookAtDamping;

    /// <summary>Vertical field of view in degrees.</summary>
    [Authored]
    public float FieldOfView = 50f;

    /// <summary>Largest shake offset in world units at gain 1, along the camera's own axes.</summary>
    [Authored]
    public float NoiseAmplitude;

    /// <summary>Largest shake turn in degrees at gain 1 (pitch, yaw and roll).</summary>
    [Authored]
    public float NoiseRotationAmplitude;

    /// <summary>Shake speed in noise cells per second at gain 1.</summary>
    [Authored]
    public float NoiseFrequency = 1f;

    [Authored]
    public float NoiseAmplitudeGain = 1f;

    [Authored]
    public float NoiseFrequencyGain = 1f;

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _hasPose;
    private float _noiseTime;
    private int _updatedFrame = -1;

    /// <summary>The pose with noise, as of the last update.</summary>
    public CameraPose Pose { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 50f);

    /// <summary>The pose without noise, as of the last update.</summary>
    public CameraPose RawPose { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 50f);

    /// <summary>Moves the pose to its target at once (no damping) on the next update.</summary>
    public void SnapToTarget() => _hasPose = false;

    /// <summary>
    /// Follows, aims and samples the noise for a frame of <paramref name="deltaTime"/> seconds.
    /// The brain calls this; a second call in the same frame does nothing.
    /// </summary>
    public void UpdatePose(float deltaTime)
    {
        World? world = World;
        int frame = world?.Time.FrameCount ?? -1;
        if (frame >= 0 && frame == _updatedFrame)
        {
            return;
        }

        _updatedFrame = frame;
        Transform transform = Transform;
        Vector3 position = transform.Position;
        if (Follow is { } follow)
        {
            Vector3 desired = follow.Position + FollowOffset;
            position = _hasPose ? Damp(_position, desired, FollowDamping, deltaTime) : desired;
            transform.Position = position;
        }

        Quaternion rotation = transform.Rotation;
        if (LookAt is { } lookAt)
        {
            Quaternion desired = MathUtil.LookRotation(lookAt.Position - position, Vector3.UnitY);
            rotation = _hasPose && LookAtDamping > 0f && deltaTime > 0f
                ? Quaternion.Normalize(Quaternion.Slerp(_rotation, desired, 1f - MathF.Exp(-deltaTime / LookAtDamping)))
                : desired;
            transform.Rotation = rotation;
        }

        _position = position;
        _rotation = rotation;
        _hasPose = true;
        _noiseTime += deltaTime * NoiseFrequency * NoiseFrequencyGain;

        RawPose = new CameraPose(position, rotation, FieldOfView);
        Pose = ApplyNoise(RawPose);
    }

    protected internal override void OnEnabled()
    {
        _hasPose = false;
        RenderRegistry.Of(RequireWorld).VirtualCameraList.Add(this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(RequireWorld).VirtualCameraList.Remove(this);

    private static Vector3 Damp(Vector3 current, Vector3 target, float damping, float deltaTime)
    {
        if (damping <= 0f)
        {
            return target;
        }

        return deltaTime <= 0f ? current : Vector3.Lerp(current, target, 1f - MathF.Exp(-deltaTime / damping));
    }

    private CameraPose ApplyNoise(CameraPose raw)
    {
        float gain = NoiseAmplitudeGain;
        float move = NoiseAmplitude * gain;
        float turn = NoiseRotationAmplitude * gain;
        if (move == 0f && turn == 0f)
        {
            return raw;
        }

        float t = _noiseTime;
        Vector3 offset = new Vector3(
            GradientNoise.Sample(t, PositionChannel),
            GradientNoise.Sample(t, PositionChannel + 1),
            GradientNoise.Sample(t, PositionChannel + 2)) * move;
        Vector3 degrees = new Vector3(
            GradientNoise.Sample(t, RotationChannel),
            GradientNoise.Sample(t, RotationChannel + 1),
            GradientNoise.Sample(t, RotationChannel + 2)) * turn;
        Quaternion shake = MathUtil.FromEulerDegrees(degrees);
        return new CameraPose(
            raw.Position + Vector3.Transform(offset, raw.Rotation),
            Quaternion.Normalize(raw.Rotation * shake),
            raw.FieldOfView);
    }
}
