/*
 * Restarts a particle effect through EffectPlayback whenever the interactable raises Interacted,
 * subscribed only between OnEnabled and OnDisabled, so Construct has to come before the first
 * enable or OnEnabled throws.
 */
using Core.Interaction;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.VFX.Tools;

/// <summary>Pops its particle effect every time its kitchen object is used. Give the object with <see cref="Construct"/>.</summary>
public sealed class InteractionVFX : Component
{
    [Authored]
    private ParticleSystem _particleSystem = null!;

    private Action? _onInteracted;
    private IInteractable? _interactable;

    public void Construct(IInteractable interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        _interactable = interactable;
    }

    internal InteractionVFX Configure(ParticleSystem particleSystem)
    {
        _particleSystem = particleSystem;
        return this;
    }

    /// <summary>
    /// One stored delegate serves both += and -=, so the removal in OnDisabled matches. It reads
    /// _particleSystem on each call, so a system set later by Configure is the one restarted.
    /// </summary>
    protected override void OnCreated() => _onInteracted = () => EffectPlayback.Restart(_particleSystem);

    protected override void OnEnabled() => (_interactable ?? throw new InvalidOperationException("Not set up.")).Interacted += _onInteracted;

    protected override void OnDisabled()
    {
        if (_interactable is not null)
        {
            _interactable.Interacted -= _onInteracted;
        }
    }
}
