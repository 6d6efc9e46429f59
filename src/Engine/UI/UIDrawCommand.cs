using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels (top-left origin, Y down), produced by
/// <see cref="UISystem.CollectDrawList"/> in draw order. Colours already include group alpha and
/// button tint. Quads: draw <see cref="Sprite"/>'s region between <see cref="UvMin"/> and
/// <see cref="UvMax"/> (fractions of the region, top-left origin) onto the four corners, or a
/// plain colour when there is no sprite; horizontal and vertical fills arrive already cropped,
/// radial fills whole with <see cref="RadialFill"/> set for the host to cut. Text: draw
/// <see cref="Text"/> at <see cref="FontSize"/> pixels with its top-left at <see cref="TopLeft"/>,
/// turned by <see cref="Rotation"/>. The text buffer belongs to the label; read it before the next
/// frame changes it.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawCommandKind Kind;

    /// <summary>The image or label this came from.</summary>
    public Graphic Source;

    public Sprite? Sprite;

    public Color Color;

    public Vector2 TopLeft;

    public Vector2 TopRight;

    public Vector2 BottomRight;

    public Vector2 BottomLeft;

    public Vector2 UvMin;

    public Vector2 UvMax;

    /// <summary>A radial fill: show <see cref="FillAmount"/> of a full turn from <see cref="FillOrigin"/>.</summary>
    public bool RadialFill;

    public float FillAmount;

    /// <summary>Radial start edge: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise;

    public char[]? TextBuffer;

    public int TextStart;

    public int TextLength;

    /// <summary>Font size in screen pixels (the line height the measurer was asked about).</summary>
    public float FontSize;

    public bool Bold;

    /// <summary>Clockwise turn on screen, in radians.</summary>
    public float Rotation;

    public readonly ReadOnlySpan<char> Text => TextBuffer is null ? default : TextBuffer.AsSpan(TextStart, TextLength);

    public override readonly string ToString() =>
        Kind == UIDrawCommandKind.Text ? $"Text '{Text}' at {TopLeft}" : $"Quad {Sprite?.ToString() ?? "plain"} at {TopLeft}..{BottomRight}";
}
