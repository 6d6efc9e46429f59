/*
 * Holds a GaveReward subscription while enabled and restarts the particle effect on each raise;
 * the delivery point must be given first, or OnEnabled throws.
 */
using Core.Interaction;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.VFX.Tools;

/// <summary>Pops its particle effect at every delivery that pays. Give the delivery point with <see cref="Construct"/>.</summary>
public sealed class OrderDeliveryRewardVFX : Component
{
    [Authored]
    private ParticleSystem _particleSystem = null!;

    private InteractableOrderDelivery? _delivery;
    private Action? _onGaveReward;

    public void Construct(InteractableOrderDelivery delivery)
    {
        ArgumentNullException.ThrowIfNull(delivery);
        _delivery = delivery;
    }

    internal OrderDeliveryRewardVFX Configure(ParticleSystem particleSystem)
    {
        _particleSystem = particleSystem;
        return this;
    }

    /// <summary>
    /// Restart stops the system before playing it, so a second reward during a running effect
    /// starts it over; a null or inactive system is skipped.
    /// </summary>
    protected override void OnCreated() => _onGaveReward = () => EffectPlayback.Restart(_particleSystem);

    protected override void OnEnabled() => (_delivery ?? throw new InvalidOperationException("Not set up.")).GaveReward += _onGaveReward;

    protected override void OnDisabled()
    {
        // Null means Construct never ran, so nothing was subscribed.
        if (_delivery is not null)
        {
            _delivery.GaveReward -= _onGaveReward;
        }
    }
}
