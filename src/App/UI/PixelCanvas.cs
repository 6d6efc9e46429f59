using System.Numerics;

namespace Stovetop.UI;

/// <summary>
/// A small picture painted on the CPU from <see cref="Shape"/>s, anti-aliased from their
/// distances, composited with premultiplied alpha (so scaled and mip-mapped textures keep clean
/// edges). Used at start-up to paint sprite cells and icons; <see cref="CopyTo"/> writes the
/// premultiplied RGBA bytes into an atlas.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly Vector4[] _pixels;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Centre => Size * 0.5f;

    /// <summary>
    /// Paints <paramref name="shape"/> over what is there. <paramref name="softness"/> widens the
    /// edge (1 = one pixel of anti-aliasing; larger values give a soft shadow).
    /// </summary>
    public void Fill(Shape shape, Brush paint, float softness = 1f)
    {
        float band = MathF.Max(softness, 0.01f);
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X - band - 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y - band - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X + band + 1f));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y + band + 1f));
        Func<Vector2, float> distance = shape.Distance;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            Vector4 color = paint.At(py);
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, py));
                float coverage = Math.Clamp(0.5f - (d / band), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                Blend(x, y, color, coverage);
            }
        }
    }

    /// <summary>The straight (un-premultiplied) colour at a pixel, for tests and checks.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        Vector4 p = _pixels[(y * Width) + x];
        return p.W > 1e-6f ? new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Vector4.Zero;
    }

    /// <summary>Writes premultiplied RGBA8 into <paramref name="target"/>, a buffer <paramref name="stride"/> pixels wide.</summary>
    public void CopyTo(Span<byte> target, int stride, int left, int top)
    {
        for (int y = 0; y < Height; y++)
        {
            int row = ((top + y) * stride) + left;
            for (int x = 0; x < Width; x++)
            {
                Vector4 p = _pixels[(y * Width) + x];
                int o = (row + x) * 4;
                target[o] = ToByte(p.X);
                target[o + 1] = ToByte(p.Y);
                target[o + 2] = ToByte(p.Z);
                target[o + 3] = ToByte(p.W);
            }
        }
    }

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    private void Blend(int x, int y, Vector4 color, float coverage)
    {
        float alpha = color.W * coverage;
        var source = new Vector4(color.X * alpha, color.Y * alpha, color.Z * alpha, alpha);
        ref Vector4 target = ref _pixels[(y * Width) + x];
        target = source + (target * (1f - alpha));
    }
}
