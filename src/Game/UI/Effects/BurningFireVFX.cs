/*
 * Wraps one particle system as a fire, keeping no burning flag of its own: the state is read from
 * the system's emission.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.VFX.Burn;

/// <summary>A fire a scene can light and put out (see <see cref="SceneBurner"/>).</summary>
public sealed class BurningFireVFX : Component
{
    [Authored]
    private ParticleSystem _fireParticles = null!;

    public bool IsBurning => _fireParticles.IsEmitting;

    public void StartBurning() => _fireParticles.Play();

    public void StopBurning() => _fireParticles.Stop();

    /// <summary>
    /// Must run before creation, which throws when no effect is set; returns itself for chaining.
    /// </summary>
    internal BurningFireVFX Configure(ParticleSystem fireParticles)
    {
        _fireParticles = fireParticles;
        return this;
    }

    protected override void OnCreated()
    {
        if (_fireParticles is null)
        {
            throw new InvalidOperationException($"{this} has no fire effect.");
        }
    }
}
