using Core.Movement;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>Raises its global event whenever the character falls out of play.</summary>
public sealed class DespawnGlobalEventInjection : GlobalEventInjection<IRespawning>
{
    protected override void Subscribe(IRespawning core, Action handler) => core.Despawned += handler;

    protected override void Unsubscribe(IRespawning core, Action handler) => core.Despawned -= handler;
}
