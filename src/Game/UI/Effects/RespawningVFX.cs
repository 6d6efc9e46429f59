using System.Numerics;
using Core.Movement;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.VFX.Traps;

/// <summary>
/// The cook's fall and return: when it is taken out of play a copy of <c>_despawnEffectTemplate</c>
/// is left where it vanished (upright, as a scene root, so it outlives the cook's deactivation) and
/// goes away once its particles are gone; when it comes back <c>_respawnEffect</c> plays. Give
/// the character with <see cref="Construct"/>.
/// </summary>
public sealed class RespawningVFX : Component
{
    [Authored]
    private Template _despawnEffectTemplate = null!;

    [Authored]
    private ParticleSystem _respawnEffect = null!;

    private Action? _onDespawned;
    private Action? _onRespawned;
    private Action<ParticleSystem>? _onEffectStopped;
    private IRespawning? _respawning;

    public void Construct(IRespawning respawning)
    {
        ArgumentNullException.ThrowIfNull(respawning);
        _respawning = respawning;
    }

    internal RespawningVFX Configure(Template despawnEffectTemplate, ParticleSystem respawnEffect)
    {
        _despawnEffectTemplate = despawnEffectTemplate;
        _respawnEffect = respawnEffect;
        return this;
    }

    protected override void OnCreated()
    {
        if (_despawnEffectTemplate is null || _respawnEffect is null)
        {
            throw new InvalidOperationException($"{this} needs its despawn template and its respawn effect.");
        }

        _onDespawned = LeaveDespawnEffect;
        _onRespawned = () => _respawnEffect.Play();
        _onEffectStopped = system =>
        {
            system.Stopped -= _onEffectStopped;
            system.SceneObject.Destroy();
        };
    }

    protected override void OnEnabled()
    {
        IRespawning respawning = _respawning ?? throw new InvalidOperationException("Not set up.");
        respawning.Despawned += _onDespawned;
        respawning.Respawned += _onRespawned;
    }

    protected override void OnDisabled()
    {
        // The cook's deactivation disables this too; its return activates it again before Respawned is raised.
        if (_respawning is not null)
        {
            _respawning.Despawned -= _onDespawned;
            _respawning.Respawned -= _onRespawned;
        }
    }

    private void LeaveDespawnEffect()
    {
        SceneObject effect = RequireWorld.Instantiate(_despawnEffectTemplate, Transform.Position, Quaternion.Identity);
        if (effect.GetComponent<ParticleSystem>() is { } system)
        {
            system.Stopped += _onEffectStopped;
        }
    }
}
