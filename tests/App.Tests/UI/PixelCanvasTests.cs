using System.Numerics;
using Stovetop.UI;

namespace App.Tests.UI;

public sealed class PixelCanvasTests
{
    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_soft_at_its_edge()
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.Fill(Shape.Circle(new Vector2(16f), 10.3f), new Vector4(1f, 0.5f, 0f, 1f));

        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), canvas.GetPixel(16, 16));
        Assert.Equal(Vector4.Zero, canvas.GetPixel(1, 1));
        float edge = canvas.GetPixel(26, 16).W; // the pixel centre lies 0.2 px outside the rim
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void Bytes_come_out_premultiplied_and_layers_blend_over_each_other()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.Fill(Shape.Box(new Vector2(-1f), new Vector2(5f)), new Vector4(1f, 1f, 1f, 0.5f));
        canvas.Fill(Shape.Box(new Vector2(2f, -1f), new Vector2(5f)), new Vector4(1f, 0f, 0f, 1f));
        byte[] bytes = new byte[6 * 4 * 4];

        canvas.CopyTo(bytes, stride: 6, left: 1, top: 0);

        Assert.Equal(new byte[] { 128, 128, 128, 128 }, bytes[4..8]);   // x 0 of the canvas at x 1 of the target
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[16..20]);    // x 3: the red box covers the grey one
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[0..4]);          // left of the canvas: untouched
    }

    [Theory]
    [InlineData(0f, 90f, 24, 8, 8, 8)]     // the top right quarter, clockwise from up
    [InlineData(180f, 270f, 8, 24, 24, 24)] // the bottom left quarter
    public void A_pie_covers_only_its_sweep(float from, float to, int insideX, int insideY, int outsideX, int outsideY)
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.Fill(Shape.Pie(new Vector2(16f), 14f, from, to), Vector4.One);

        Assert.Equal(1f, canvas.GetPixel(insideX, insideY).W, 2);
        Assert.Equal(0f, canvas.GetPixel(outsideX, outsideY).W, 2);
    }

    [Fact]
    public void Cut_and_grow_shape_outlines_and_holes()
    {
        var centre = new Vector2(16f);
        Shape ring = Shape.Circle(centre, 12f).Cut(Shape.Circle(centre, 6f));
        var canvas = new PixelCanvas(32, 32);
        canvas.Fill(ring.Grow(2f), new Vector4(0f, 0f, 1f, 1f));
        canvas.Fill(ring, new Vector4(0f, 1f, 0f, 1f));

        Assert.Equal(0f, canvas.GetPixel(16, 16).W, 2);                        // the hole, minus the outline
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), canvas.GetPixel(16, 16 - 5)); // the outline inside the hole
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), canvas.GetPixel(16, 16 - 9)); // the ring itself
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), canvas.GetPixel(16, 16 - 13)); // the outline outside
    }
}
