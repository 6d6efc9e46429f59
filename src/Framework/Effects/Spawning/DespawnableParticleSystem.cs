using System.Numerics;
using Engine.Rendering;
using Quarvel.Spawning;

namespace Quarvel.Effects.Spawning;

/// <summary>
/// A pooled particle effect: spawning plays its <see cref="ParticleSystem"/> from the start, and
/// once the system reports that it has stopped (its last particle gone) the object despawns and
/// goes back to its pool. Needs a particle system on its object.
/// </summary>
public sealed class DespawnableParticleSystem : BasicDespawnableObject
{
    private ParticleSystem? _particleSystem;
    private Action<ParticleSystem>? _onStopped;

    public ParticleSystem ParticleSystem => _particleSystem ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"{this} needs a ParticleSystem on its object.");

    public override void Spawn(Vector3 position, Quaternion rotation)
    {
        base.Spawn(position, rotation);
        ParticleSystem system = ParticleSystem;
        system.Clear();
        system.Stop();
        system.Play();
    }

    protected override void OnCreated()
    {
        _onStopped = OnParticlesStopped;
        _ = ParticleSystem;
    }

    protected override void OnEnabled() => ParticleSystem.Stopped += _onStopped;

    protected override void OnDisabled()
    {
        if (_particleSystem is not null)
        {
            _particleSystem.Stopped -= _onStopped;
        }

        base.OnDisabled();
    }

    private void OnParticlesStopped(ParticleSystem system)
    {
        if (IsSpawned)
        {
            Despawn();
        }
    }
}
