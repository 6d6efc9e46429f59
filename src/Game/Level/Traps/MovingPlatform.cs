using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Core.Traps;

/// <summary>
/// Moves <c>_movingPlatform</c> (this object when unset) from stop to stop of
/// <c>_destinationPoints</c> at <c>_speed</c>, in physics steps, waiting <c>_pauseTime</c> at every
/// stop and once before it starts. After the last stop it goes back to the first, or with
/// <c>_returnInBackway</c> travels the stops backwards (0, 1, 2, 3, 2, 1, 0, 1, ...). Characters
/// ride along through a <see cref="PlatformAnchoring"/> on the platform.
/// </summary>
public sealed class MovingPlatform : Component
{
    [Authored]
    private Transform[] _destinationPoints = Array.Empty<Transform>();

    [Authored]
    private Transform? _movingPlatform;

    [Authored]
    private bool _returnInBackway;

    [Authored]
    private float _speed = 5f;

    [Authored]
    private float _pauseTime = 3f;

    private int _nextIndex;
    private bool _isMovingBackward;
    private bool _isOnPause = true;
    private float _pauseTimer;

    /// <summary>The stop the platform is heading for, or waiting to head for.</summary>
    public int NextIndex => _nextIndex;

    public bool IsOnPause => _isOnPause;

    /// <summary>The transform that moves: <c>_movingPlatform</c>, or this object when unset.</summary>
    public Transform Platform => _movingPlatform ?? Transform;

    public bool IsMovingBackward => _isMovingBackward;

    /// <summary>The stops in travel order.</summary>
    public IReadOnlyList<Transform> Stops => _destinationPoints;

    /// <summary>Units per second between stops.</summary>
    public float Speed => _speed;

    /// <summary>Seconds the platform waits at each stop.</summary>
    public float PauseTime => _pauseTime;

    /// <summary>Seconds of the current pause still to wait; 0 while travelling.</summary>
    public float PauseTimeLeft => _isOnPause ? MathF.Max(_pauseTime - _pauseTimer, 0f) : 0f;

    internal MovingPlatform Configure(Transform[] destinationPoints, Transform? movingPlatform = null, bool returnInBackway = false, float speed = 5f, float pauseTime = 3f)
    {
        _destinationPoints = destinationPoints;
        _movingPlatform = movingPlatform;
        _returnInBackway = returnInBackway;
        _speed = speed;
        _pauseTime = pauseTime;
        return this;
    }

    protected override void OnPhysicsStep()
    {
        if (_destinationPoints.Length == 0)
        {
            return;
        }

        float deltaTime = RequireWorld.Time.DeltaTime;
        if (_isOnPause)
        {
            _pauseTimer += deltaTime;
            if (_pauseTimer >= _pauseTime)
            {
                _isOnPause = false;
                _pauseTimer = 0f;
            }

            return;
        }

        Transform platform = _movingPlatform ?? Transform;
        Vector3 target = _destinationPoints[_nextIndex].Position;
        Vector3 position = MoveTowards(platform.Position, target, _speed * deltaTime);
        platform.Position = position;
        if (position != target)
        {
            return;
        }

        _isOnPause = true;
        if (_returnInBackway && _nextIndex >= _destinationPoints.Length - 1)
        {
            _isMovingBackward = !_isMovingBackward;
        }

        ChooseNextIndex();
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 towards = target - current;
        float distance = towards.Length();
        return distance <= maxDistance || distance < 1e-6f ? target : current + (towards / distance * maxDistance);
    }

    private void ChooseNextIndex()
    {
        if (_isMovingBackward)
        {
            // Never below the first stop: a single-stop platform would otherwise look up stop -1.
            _nextIndex = Math.Max(_nextIndex - 1, 0);
            if (_nextIndex <= 0)
            {
                _isMovingBackward = false;
            }
        }
        else
        {
            _nextIndex = (_nextIndex + 1) % _destinationPoints.Length;
        }
    }
}
