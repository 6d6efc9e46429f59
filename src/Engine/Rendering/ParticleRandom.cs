using System.Numerics;

namespace Engine.Rendering;

/// <summary>A small seeded generator (xorshift), so a system with one seed emits the same way every run.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        // Spread the seed so nearby seeds start far apart; the state must never be 0.
        uint s = unchecked((uint)seed * 0x9E3779B9u) ^ 0x6A09E667u;
        _state = s == 0 ? 0x6A09E667u : s;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>A point inside the unit sphere, evenly spread.</summary>
    public Vector3 InsideUnitSphere()
    {
        Vector3 direction = OnUnitSphere();
        return direction * MathF.Cbrt(NextFloat());
    }

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
