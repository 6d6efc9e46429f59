using Engine.Rendering;

namespace Core.VFX;

/// <summary>How the kitchen's one-shot effects start: from the beginning, even when the last pop is still emitting.</summary>
internal static class EffectPlayback
{
    public static void Restart(ParticleSystem? system)
    {
        if (system is null || !system.IsActiveAndEnabled)
        {
            return;
        }

        system.Stop();
        system.Play();
    }
}
