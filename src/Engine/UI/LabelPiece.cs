using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A laid-out piece of a label: text on one line or an inline sprite, in the label's local space.</summary>
internal struct LabelPiece
{
    public RichTextRunKind Kind;
    public int Start;
    public int Length;
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Size;
    public int Line;
    public bool HasColor;
    public Color Color;
    public bool Bold;
}
