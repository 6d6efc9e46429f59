using System.Numerics;

namespace Stovetop.UI;

/// <summary>
/// The colour a shape is filled with: one colour, or a vertical blend from <see cref="Top"/> at
/// <see cref="FromY"/> to <see cref="Bottom"/> at <see cref="ToY"/>. Colours are straight (not
/// premultiplied) RGBA in 0..1.
/// </summary>
internal readonly struct Brush
{
    private Brush(Vector4 top, Vector4 bottom, float fromY, float toY)
    {
        Top = top;
        Bottom = bottom;
        FromY = fromY;
        ToY = toY;
    }

    public Vector4 Top { get; }

    public Vector4 Bottom { get; }

    public float FromY { get; }

    public float ToY { get; }

    public static implicit operator Brush(Vector4 color) => Solid(color);

    public static Brush Solid(Vector4 color) => new(color, color, 0f, 1f);

    public static Brush Vertical(Vector4 top, Vector4 bottom, float fromY, float toY) => new(top, bottom, fromY, toY);

    public Vector4 At(float y)
    {
        if (Top == Bottom || ToY <= FromY)
        {
            return Top;
        }

        float t = Math.Clamp((y - FromY) / (ToY - FromY), 0f, 1f);
        return Vector4.Lerp(Top, Bottom, t);
    }
}
