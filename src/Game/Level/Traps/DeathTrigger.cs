using Core.Movement;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Traps;

/// <summary>
/// A fall zone. Put it on an object with a trigger collider. When the cook (an object with a
/// <see cref="PlayerMovement"/>) enters, the cook is despawned at once, placed at the respawn
/// point and respawned after <see cref="TimeToRespawn"/> seconds; other characters are ignored.
/// Give the respawn point with <see cref="Construct"/>; it shows <see cref="SecondsLeftToRespawn"/>.
/// </summary>
public sealed class DeathTrigger : Component
{
    [Authored]
    public float TimeToRespawn = 3f;

    private RespawnPoint? _respawnPoint;
    private PlayerMovement? _player;
    private float _timer;
    private bool _playerFallen;

    /// <summary>Whole seconds until the cook comes back, rounded up; 0 when nobody is waiting.</summary>
    public int SecondsLeftToRespawn => (int)MathF.Ceiling(_timer);

    /// <summary>True from the fall until the cook is back.</summary>
    public bool PlayerFallen => _playerFallen;

    public void Construct(RespawnPoint respawnPoint)
    {
        ArgumentNullException.ThrowIfNull(respawnPoint);
        _respawnPoint = respawnPoint;
    }

    /// <summary>Ends the wait now: the cook is reactivated, then raises its respawn event.</summary>
    public void RespawnPlayer()
    {
        _playerFallen = false;
        _timer = 0f;
        _player?.Respawn();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.TryGetComponent(out PlayerMovement player))
        {
            return;
        }

        RespawnPoint respawnPoint = _respawnPoint ?? throw new InvalidOperationException("Not set up.");
        _player = player;
        player.Despawn();
        _timer = TimeToRespawn;
        player.SetPlayerPosition(respawnPoint.Transform.Position);
        _playerFallen = true;
        ResumeFrameCalls();
    }

    protected override void OnFrame()
    {
        if (!_playerFallen)
        {
            // Waits for the next fall.
            PauseFrameCalls();
            return;
        }

        _timer -= RequireWorld.Time.DeltaTime;
        if (_timer <= 0f)
        {
            RespawnPlayer();
        }
    }
}
