/*
 * Despawns an object that has strayed too far from its anchor, checking once per frame. Construct
 * must supply both references first, and until it has, frames do nothing. OnEnabled restarts the
 * minimum lifetime, so a pooled copy gets a full one on every reuse.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Spawning;

/// <summary>
/// Despawns its object when it is at least the despawn distance from the anchor in the horizontal
/// plane, but never within the minimum lifetime after it was enabled.
/// </summary>
public sealed class AnchorDistanceDespawning : Component
{
    [Authored]
    private float _despawnDistance = 75f;

    [Authored]
    private float _minLifetime = 10f;

    private IDespawnable? _despawnable;
    private SpawnAnchor? _spawnAnchor;
    private float _enableTime;

    public float DespawnDistance
    {
        get => _despawnDistance;
        set => _despawnDistance = Math.Max(0f, value);
    }

    public float MinLifetime
    {
        get => _minLifetime;
        set => _minLifetime = Math.Max(0f, value);
    }

    public void Construct(IDespawnable despawnable, SpawnAnchor spawnAnchor)
    {
        ArgumentNullException.ThrowIfNull(despawnable);
        ArgumentNullException.ThrowIfNull(spawnAnchor);
        _despawnable = despawnable;
        _spawnAnchor = spawnAnchor;
    }

    protected override void OnEnabled() => _enableTime = RequireWorld.Time.TimeSinceStart;

    protected override void OnFrame()
    {
        // An object enabled at 5 s with a 10 s minimum is first measured on the frame at 15 s or
        // later. The IsSpawned test keeps an object that is already gone from being despawned
        // again.
        if (_despawnable is null || _spawnAnchor is null || RequireWorld.Time.TimeSinceStart < _enableTime + _minLifetime || !_despawnable.IsSpawned)
        {
            return;
        }

        System.Numerics.Vector3 own = Transform.Position;
        System.Numerics.Vector3 anchor = _spawnAnchor.Position;
        // Height is left out: offsets of 45 and 60 give 75, which already meets the default
        // distance.
        float dx = own.X - anchor.X;
        float dz = own.Z - anchor.Z;
        if (MathF.Sqrt((dx * dx) + (dz * dz)) >= _despawnDistance)
        {
            _despawnable.Despawn();
        }
    }
}
