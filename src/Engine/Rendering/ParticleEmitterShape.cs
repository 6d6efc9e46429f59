namespace Engine.Rendering;

/// <summary>Where new particles appear and which way they fly, in the system's local space.</summary>
public enum ParticleEmitterShape
{
    /// <summary>Anywhere inside a sphere of the shape radius, flying outwards from its centre.</summary>
    Sphere = 0,

    /// <summary>
    /// On a disc of the shape radius across the local up axis (+Y), flying up and outwards within
    /// the cone angle: the disc's rim flies out at the full angle, its centre straight up.
    /// </summary>
    Cone = 1,
}
