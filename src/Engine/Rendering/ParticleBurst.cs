using Engine.Content;

namespace Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time within each cycle of the system.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    [Authored]
    public float Time;

    [Authored]
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
