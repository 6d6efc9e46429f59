using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.Movement;

/// <summary>
/// Walks the cook with the joystick, relative to the view: pushing the stick up walks away from
/// the camera, pushing it right walks to the right of the screen. Speed ramps up over
/// <c>_secondsToGetToFullSpeed</c> of uninterrupted movement, scales with the stick's deflection
/// and drops to zero when the stick is released. <see cref="SetPlayerPositionToReach"/> walks the
/// cook to a point instead, ignoring the stick, until it is within
/// <c>_targetPositionDetectionThreshold</c> (then <see cref="ReachedTargetPosition"/>). Each frame
/// it falls at the world's gravity as a constant rate, in the same controller move as its step.
/// <para>
/// Give the character controller, joystick and view camera with <see cref="Construct"/> before
/// the first frame. The camera is the one the player looks through; for the usual view from above
/// and behind, author a <see cref="VirtualCamera"/> that follows the cook with a fixed rotation
/// (see the movement tests), so the steering frame does not turn while the camera catches up.
/// </para>
/// </summary>
public sealed class PlayerMovement : Component, IRespawning
{
    [Authored]
    private float _maxSpeed = 5f;

    [Authored]
    private Transform? _characterMesh;

    [Authored]
    private float _secondsToGetToFullSpeed = 1f;

    [Authored]
    private float _stopDetectionThreshold = 0.01f;

    [Authored]
    private float _targetPositionDetectionThreshold = 1.4f;

    private CharacterController? _characterController;
    private IJoystick? _joystick;
    private Camera? _camera;
    private float _movementTimer;
    private bool _isAutoMoving;
    private Vector3 _targetPosition;

    /// <summary>Raised before the cook's object is deactivated by <see cref="Despawn"/>.</summary>
    public event Action? Despawned;

    /// <summary>Raised after the cook's object is active again in <see cref="Respawn"/>.</summary>
    public event Action? Respawned;

    /// <summary>Raised once when an automatic walk arrives; the stick steers again from the next frame.</summary>
    public event Action? ReachedTargetPosition;

    /// <summary>True from <see cref="SetPlayerPositionToReach"/> until the cook arrives.</summary>
    public bool IsAutoMoving => _isAutoMoving;

    /// <summary>Seconds of uninterrupted movement so far, up to the time to full speed.</summary>
    public float MovementTimer => _movementTimer;

    public void Construct(CharacterController characterController, IJoystick joystick, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        ArgumentNullException.ThrowIfNull(joystick);
        ArgumentNullException.ThrowIfNull(camera);
        _characterController = characterController;
        _joystick = joystick;
        _camera = camera;
    }

    /// <summary>Teleports the cook: the controller is switched off while the position is set.</summary>
    public void SetPlayerPosition(Vector3 position)
    {
        CharacterController controller = Controller;
        controller.Enabled = false;
        Transform.Position = position;
        controller.Enabled = true;
    }

    /// <summary>Starts an automatic walk to <paramref name="position"/>; the stick is ignored until it ends.</summary>
    public void SetPlayerPositionToReach(Vector3 position)
    {
        _targetPosition = position;
        _isAutoMoving = true;
    }

    /// <summary>Raises <see cref="Despawned"/>, then deactivates the cook's object.</summary>
    public void Despawn()
    {
        Despawned?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Activates the cook's object, then raises <see cref="Respawned"/>.</summary>
    public void Respawn()
    {
        SceneObject.SetActive(true);
        Respawned?.Invoke();
    }

    internal PlayerMovement Configure(Transform? characterMesh = null, float maxSpeed = 5f, float secondsToGetToFullSpeed = 1f, float targetPositionDetectionThreshold = 1.4f)
    {
        _characterMesh = characterMesh;
        _maxSpeed = maxSpeed;
        _secondsToGetToFullSpeed = secondsToGetToFullSpeed;
        _targetPositionDetectionThreshold = targetPositionDetectionThreshold;
        return this;
    }

    protected override void OnDisabled() => _movementTimer = 0f;

    protected override void OnFrame()
    {
        CharacterController controller = Controller;
        float deltaTime = RequireWorld.Time.DeltaTime;
        Vector3 fall = RequireWorld.Physics.Gravity * deltaTime;
        if (!Move(controller, deltaTime, fall))
        {
            controller.Move(fall);
        }
    }

    private static Vector3 Flattened(Vector3 vector) => new(vector.X, 0f, vector.Z);

    private CharacterController Controller => _characterController ?? throw new InvalidOperationException("Not set up.");

    // Walks when the stick (or the walk to a target) says so, the frame's fall going with the
    // step in one controller move; false when it stood still and the fall is still to come.
    private bool Move(CharacterController controller, float deltaTime, Vector3 fall)
    {
        Vector3 direction = _isAutoMoving ? TowardsTarget() : FromJoystick();
        _movementTimer = SpeedRamp.Advance(_movementTimer, deltaTime, _secondsToGetToFullSpeed);

        if (_isAutoMoving && Vector3.Distance(Transform.Position, _targetPosition) < _targetPositionDetectionThreshold)
        {
            // This frame still walks; the stick takes over from the next one.
            _isAutoMoving = false;
            ReachedTargetPosition?.Invoke();
        }

        if (direction.Length() < _stopDetectionThreshold)
        {
            _movementTimer = 0f;
            return false;
        }

        if (_characterMesh is not null)
        {
            _characterMesh.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }

        float ramp = SpeedRamp.Factor(_movementTimer, _secondsToGetToFullSpeed);
        controller.Move((direction * (_maxSpeed * deltaTime * ramp)) + fall);
        return true;
    }

    private Vector3 TowardsTarget()
    {
        Vector3 towards = _targetPosition - Transform.Position;
        float length = towards.Length();
        return length > 1f ? towards / length : towards;
    }

    private Vector3 FromJoystick()
    {
        IJoystick joystick = _joystick ?? throw new InvalidOperationException("Not set up.");
        Camera camera = _camera ?? throw new InvalidOperationException("Not set up.");
        Transform view = camera.Transform;

        // The camera's right is the screen's right (see Camera), so no sign change is needed.
        Vector3 forward = Flattened(view.Forward);
        if (forward.LengthSquared() < 1e-8f)
        {
            // Looking straight down: the top of the screen is the camera's up.
            forward = Flattened(view.Up);
        }

        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Zero;
        return (forward * joystick.Vertical) + (view.Right * joystick.Horizontal);
    }
}
