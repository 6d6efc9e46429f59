using System.Numerics;

namespace Stovetop.UI;

/// <summary>
/// A rectangle of the atlas texture in texture fractions. Frame regions stretch by their edges:
/// <see cref="Border"/> is their corner size in texture fractions and <see cref="BorderPixels"/>
/// in atlas pixels.
/// </summary>
internal readonly record struct AtlasRegion(Vector2 UvMin, Vector2 UvMax, bool IsFrame, Vector2 Border, float BorderPixels)
{
    public Vector2 Uv(Vector2 fraction) => UvMin + ((UvMax - UvMin) * fraction);

    public Vector2 Centre => (UvMin + UvMax) * 0.5f;
}
