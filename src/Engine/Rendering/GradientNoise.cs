namespace Engine.Rendering;

/// <summary>
/// Smooth one-dimensional gradient noise in -1..1, zero at whole numbers, with independent
/// channels. Pure and allocation free, so camera shake is the same on every run.
/// </summary>
internal static class GradientNoise
{
    public static float Sample(float x, int channel)
    {
        float floor = MathF.Floor(x);
        int cell = (int)floor;
        float f = x - floor;
        float g0 = Gradient(cell, channel);
        float g1 = Gradient(cell + 1, channel);
        float fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        float value = (g0 * f) + ((g1 * (f - 1f)) - (g0 * f)) * fade;

        // A 1D gradient noise peaks at half the gradient; double it to use the whole range.
        return Math.Clamp(value * 2f, -1f, 1f);
    }

    private static float Gradient(int cell, int channel)
    {
        uint h = unchecked((uint)cell * 0x9E3779B1u) ^ unchecked((uint)channel * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
