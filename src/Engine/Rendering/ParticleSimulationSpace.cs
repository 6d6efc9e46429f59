namespace Engine.Rendering;

/// <summary>Whether live particles move with their system's object or stay where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the object's space and follow it.</summary>
    Local = 0,

    /// <summary>Particles are left behind in the world when the object moves.</summary>
    World = 1,
}
