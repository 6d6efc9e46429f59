using Engine.Content;
using Engine.Rendering;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>The sparkle over a tool while one of its upgrades (or its unlock) can be bought.</summary>
public sealed class ToolUpgradeParticleVFX : ToolUpgradeVFX
{
    [Authored]
    private ParticleSystem _particleSystem = null!;

    public ParticleSystem Particles => _particleSystem;

    public override void DisableVFX()
    {
        _particleSystem.Stop();
        IsDisabledForGood = true;
        Enabled = false;
    }

    public override void OnAvailable(bool isUnlocked)
    {
        if (!_particleSystem.IsEmitting)
        {
            _particleSystem.Play();
        }
    }

    public override void OnUnavailable(bool isUnlocked, bool isMaxLevel)
    {
        if (_particleSystem.IsEmitting)
        {
            _particleSystem.Stop();
        }
    }
}
