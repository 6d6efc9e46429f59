using System.Numerics;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>One live particle as a renderer reads it: world position, current colour and size.</summary>
public struct Particle
{
    /// <summary>Position in world space, updated every simulation step.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>Velocity in the system's simulation space (units per second).</summary>
    public Vector3 Velocity { readonly get; internal set; }

    public Color Color { readonly get; internal set; }

    /// <summary>Edge length (or diameter) in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { readonly get; internal set; }

    public float Lifetime { readonly get; internal set; }

    internal Vector3 SimulationPosition { get; set; }

    internal Color StartColor { get; set; }

    internal float StartSize { get; set; }
}
