namespace Engine.Tweening;

/// <summary>A tiny seeded generator (xorshift) so a shake's points come out the same for the same seed, with no allocation.</summary>
internal struct ShakeNoise
{
    private uint _state;

    public ShakeNoise(int seed) => _state = (uint)seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A value in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A value in [-1, 1).</summary>
    public float NextSigned() => (Next() * 2f) - 1f;
}
