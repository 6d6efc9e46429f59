using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras. Late in each frame
/// (after the other late calls) it updates every enabled <see cref="VirtualCamera"/>, picks the one
/// with the highest priority (the latest enabled among equals) and, when that choice changes,
/// blends position, rotation and field of view to it over <see cref="BlendTime"/> seconds with an
/// ease in and out; <see cref="ActiveCameraChanged"/> is raised when a new camera is chosen. The
/// first camera chosen is cut to at once. With no virtual camera the camera keeps its own pose.
/// A change during a blend starts a new blend from the pose on screen at that moment.
/// </summary>
[ExecutionOrder(10000)]
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a blend between two virtual cameras takes; 0 cuts.</summary>
    [Authored]
    public float BlendTime = 2f;

    /// <summary>Blend and follow with unscaled time, so a paused game still moves its camera.</summary>
    [Authored]
    public bool UseUnscaledTime;

    private Camera? _camera;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendFromPose;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Raised with the previous camera (null at the first) and the new one, before the blend starts.</summary>
    public event Action<VirtualCamera?, VirtualCamera>? ActiveCameraChanged;

    /// <summary>The virtual camera shown now (or being blended to).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>The eased blend weight of the active camera, 1 when not blending.</summary>
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>The pose applied to the camera at the last update.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>The ease of blends: smooth start and end, 0.5 at the middle.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    protected internal override void OnCreated() => _camera = GetComponent<Camera>();

    protected internal override void OnEnabled()
    {
        ActiveCamera = null;
        IsBlending = false;
        BlendWeight = 1f;
    }

    protected internal override void OnLateFrame()
    {
        World world = RequireWorld;
        float deltaTime = UseUnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        List<VirtualCamera> cameras = RenderRegistry.Of(world).VirtualCameraList;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera candidate = cameras[i];
            candidate.UpdatePose(deltaTime);
            if (best is null || candidate.Priority >= best.Priority)
            {
                best = candidate;
            }
        }

        if (best is null)
        {
            return;
        }

        if (!ReferenceEquals(best, ActiveCamera))
        {
            Switch(best);
        }

        CameraPose target = best.Pose;
        CameraPose output = target;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            float t = _blendElapsed / _blendDuration;
            if (t >= 1f)
            {
                IsBlending = false;
                BlendWeight = 1f;
                _blendFrom = null;
            }
            else
            {
                CameraPose from = _blendFrom is { IsActiveAndEnabled: true } live ? live.Pose : _blendFromPose;
                _blendFromPose = from;
                BlendWeight = EaseInOut(t);
                output = CameraPose.Lerp(from, target, BlendWeight);
            }
        }

        Apply(output);
    }

    private void Switch(VirtualCamera next)
    {
        VirtualCamera? previous = ActiveCamera;
        ActiveCamera = next;
        if (previous is null || BlendTime <= 0f)
        {
            IsBlending = false;
            BlendWeight = 1f;
            _blendFrom = null;
        }
        else
        {
            // Mid-blend, the picture on screen is a mix; freeze it as the start of the new blend.
            _blendFrom = IsBlending ? null : previous;
            _blendFromPose = IsBlending ? Output : previous.Pose;
            _blendElapsed = 0f;
            _blendDuration = BlendTime;
            IsBlending = true;
            BlendWeight = 0f;
        }

        ActiveCameraChanged?.Invoke(previous, next);
    }

    private void Apply(CameraPose state)
    {
        Output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is not null)
        {
            _camera.FieldOfView = state.FieldOfView;
        }
    }
}
