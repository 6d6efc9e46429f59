namespace Stovetop.UI;

/// <summary>
/// A picture followed by each half-size level down to 1 x 1 (a side never below 1, as the
/// library counts them), each pixel the rounded mean of the 2 x 2 pixels above it (the last row or
/// column repeated where a side is odd). Averaging premultiplied RGBA8 is exactly right for them,
/// and doing it here is far faster than software GL's own. <see cref="Refresh"/> works out again
/// only what lies under a changed rectangle of the picture.
/// </summary>
internal sealed class MipChain
{
    private readonly int[] _offsets;
    private readonly int[] _widths;
    private readonly int[] _heights;

    private MipChain(byte[] data, int width, int height)
    {
        long bytes = Layout(width, height, out _offsets, out _widths, out _heights);
        Data = data.Length == bytes ? data : throw new ArgumentException($"A {width} x {height} chain takes {bytes} bytes, not {data.Length}.", nameof(data));
        Width = width;
        Height = height;
    }

    /// <summary>Every level, the picture first, one after the other.</summary>
    public byte[] Data { get; }

    public int Width { get; }

    public int Height { get; }

    public int Levels => _offsets.Length;

    /// <summary>Bytes the whole chain of a <paramref name="width"/> x <paramref name="height"/> picture takes.</summary>
    public static int SizeOf(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return checked((int)Layout(width, height, out _, out _, out _));
    }

    /// <summary>
    /// Takes <paramref name="data"/>, of <see cref="SizeOf"/> bytes with the picture already in its
    /// first <paramref name="width"/> x <paramref name="height"/> x 4, and works out every level below it.
    /// </summary>
    public static MipChain Build(byte[] data, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        var chain = new MipChain(data, width, height);
        for (int level = 1; level < chain.Levels; level++)
        {
            chain.Average(level, 0, 0, chain._widths[level], chain._heights[level]);
        }

        return chain;
    }

    /// <summary>Works out the levels again under the picture's pixels [x0, x1) x [y0, y1), after they were changed.</summary>
    public void Refresh(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        y1 = Math.Clamp(y1, 0, Height);
        for (int level = 1; level < Levels && x0 < x1 && y0 < y1; level++)
        {
            // A pixel reads the two columns and rows above it, so the changed span halves outwards.
            x0 /= 2;
            y0 /= 2;
            x1 = Math.Min(_widths[level], (x1 + 1) / 2);
            y1 = Math.Min(_heights[level], (y1 + 1) / 2);
            Average(level, x0, y0, x1, y1);
        }
    }

    /// <summary>Where each level starts in the chain and its size; returns the bytes of the whole chain.</summary>
    private static long Layout(int width, int height, out int[] offsets, out int[] widths, out int[] heights)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        offsets = new int[levels];
        widths = new int[levels];
        heights = new int[levels];
        long offset = 0;
        for (int level = 0, w = width, h = height; level < levels; level++)
        {
            offsets[level] = checked((int)offset);
            widths[level] = w;
            heights[level] = h;
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return offset;
    }

    private void Average(int level, int x0, int y0, int x1, int y1)
    {
        byte[] chain = Data;
        int so = _offsets[level - 1];
        int sw = _widths[level - 1];
        int sh = _heights[level - 1];
        int to = _offsets[level];
        int w = _widths[level];
        void Row(int y)
        {
            int r0 = so + (Math.Min(2 * y, sh - 1) * sw * 4);
            int r1 = so + (Math.Min((2 * y) + 1, sh - 1) * sw * 4);
            int t = to + (((y * w) + x0) * 4);
            for (int x = x0; x < x1; x++)
            {
                int c0 = Math.Min(2 * x, sw - 1) * 4;
                int c1 = Math.Min((2 * x) + 1, sw - 1) * 4;
                for (int k = 0; k < 4; k++)
                {
                    chain[t++] = (byte)((chain[r0 + c0 + k] + chain[r0 + c1 + k] + chain[r1 + c0 + k] + chain[r1 + c1 + k] + 2) / 4);
                }
            }
        }

        if ((long)(x1 - x0) * (y1 - y0) < 64 * 1024)
        {
            for (int y = y0; y < y1; y++)
            {
                Row(y);
            }
        }
        else
        {
            Parallel.For(y0, y1, Row);
        }
    }
}
