using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Movement;

/// <summary>
/// Walks a bot along its path: the path creator's Bezier path is sampled once, in
/// <see cref="Construct"/>, into points <c>_pointsSpacing</c> apart, and the bot heads for one
/// point after the other at its own height, ramping up to <c>_maxSpeed</c> over
/// <c>_secondsToGetToFullSpeed</c>. The last sampled point is never targeted: on a looped path
/// the bot turns back to the first point there, otherwise the component disables itself and the
/// bot stands for good. A frame's step never goes past the point headed for (a long frame goes on
/// to the next points instead), so slow frames cannot make it overshoot and turn back.
/// <see cref="PauseMovement"/> stops it for a while (pause points call it);
/// afterwards it ramps up from zero. Gravity applies every frame, as for the cook, in the same
/// controller move as the frame's first step.
/// </summary>
public sealed class BotMovement : Component, IBotMovement
{
    [Authored]
    private float _maxSpeed = 6.5f;

    [Authored]
    private Transform? _characterMesh;

    [Authored]
    private float _secondsToGetToFullSpeed = 0.5f;

    [Authored]
    private float _pointsSpacing = 0.4f;

    [Authored]
    private bool _isPathLooped = true;

    [Authored]
    private float _minPositionDelta = 0.5f;

    private Vector3[] _path = Array.Empty<Vector3>();
    private CharacterController? _characterController;
    private float _movementTimer;
    private int _nextPointId;
    private bool _isStanding;
    private float _standingTimer;

    /// <summary>The sampled path the bot walks.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Index in <see cref="Path"/> of the point the bot heads for.</summary>
    public int NextPointId => _nextPointId;

    /// <summary>True while a pause lasts.</summary>
    public bool IsStanding => _isStanding;

    /// <summary>Stores the controller and samples the path; the sampled path needs at least two points.</summary>
    public void Construct(CharacterController controller, PathCreator pathCreator)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pathCreator);
        Vector3[] path = pathCreator.bezierPath.CalculateEvenlySpacedPoints(_pointsSpacing, 1);
        if (path.Length < 2)
        {
            throw new ArgumentException($"The path of '{pathCreator.SceneObject?.Name}' gives {path.Length} point(s) at a spacing of {_pointsSpacing}; a bot needs at least two.", nameof(pathCreator));
        }

        _characterController = controller;
        _path = path;
    }

    /// <summary>Stops the bot for <paramref name="pauseTimer"/> seconds.</summary>
    public void PauseMovement(float pauseTimer)
    {
        _standingTimer = pauseTimer;
        _isStanding = true;
    }

    /// <summary>
    /// Puts the bot on its path at point <paramref name="pointId"/> (at its own height), heading
    /// for the next point; for spreading several bots along one walkway.
    /// </summary>
    public void PlaceOnPath(int pointId)
    {
        if (_path.Length < 2)
        {
            throw new InvalidOperationException("Not set up.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(pointId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pointId, _path.Length - 1);
        Vector3 point = _path[pointId];
        point.Y = Transform.Position.Y;
        Transform.Position = point;
        _nextPointId = pointId + 1 < _path.Length - 1 ? pointId + 1 : 0;
    }

    internal BotMovement Configure(bool isPathLooped = true, Transform? characterMesh = null, float maxSpeed = 6.5f, float secondsToGetToFullSpeed = 0.5f)
    {
        _isPathLooped = isPathLooped;
        _characterMesh = characterMesh;
        _maxSpeed = maxSpeed;
        _secondsToGetToFullSpeed = secondsToGetToFullSpeed;
        return this;
    }

    protected override void OnFrame()
    {
        CharacterController controller = _characterController ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        float deltaTime = world.Time.DeltaTime;
        Vector3 fall = world.Physics.Gravity * deltaTime;
        if (!Move(controller, deltaTime, fall))
        {
            controller.Move(fall);
        }
    }

    // Walks this frame's legs; the frame's fall goes with the first one, so a walking bot takes
    // one controller move a frame rather than two. False when it stood, and the fall is still to come.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Move(CharacterController controller, float deltaTime, Vector3 fall)
    {
        _movementTimer = SpeedRamp.Advance(_movementTimer, deltaTime, _secondsToGetToFullSpeed);
        if (_isStanding)
        {
            _movementTimer = 0f;
            _standingTimer -= deltaTime;
            if (_standingTimer <= 0f)
            {
                _isStanding = false;
            }

            return false;
        }

        float ramp = SpeedRamp.Factor(_movementTimer, _secondsToGetToFullSpeed);
        float budget = _maxSpeed * deltaTime * ramp;

        // Normally one leg per frame. A frame long enough to pass the point headed for ends that
        // leg at the point and spends the rest on the next ones; stepping past it would leave the
        // bot out of reach, turning back and forth.
        for (int leg = 0; leg < _path.Length; leg++)
        {
            Vector3 position = Transform.Position;
            Vector3 target = _path[_nextPointId];
            target.Y = position.Y;
            Vector3 towards = target - position;
            float distance = towards.Length();
            Vector3 direction = distance > 1e-6f ? towards / distance : Vector3.Zero;
            if (_characterMesh is not null && direction != Vector3.Zero)
            {
                _characterMesh.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            }

            float step = MathF.Min(budget, distance);
            controller.Move((direction * step) + (leg == 0 ? fall : Vector3.Zero));
            budget -= step;
            if (Vector3.Distance(Transform.Position, target) >= _minPositionDelta || !AdvanceToNextPoint() || budget <= 1e-6f)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>Heads for the next point; false when a path that does not loop has ended.</summary>
    private bool AdvanceToNextPoint()
    {
        _nextPointId++;
        if (_nextPointId < _path.Length - 1)
        {
            return true;
        }

        if (_isPathLooped)
        {
            _nextPointId = 0;
            return true;
        }

        Enabled = false;
        return false;
    }
}
