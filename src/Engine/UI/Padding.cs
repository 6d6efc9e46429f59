/*
 * Holds four edge widths as a plain value, adds them up per axis, and compares them edge by edge,
 * so two paddings are equal only when all four numbers match.
 */
namespace Engine.UI;

/// <summary>Space kept free inside a box's edges, in UI units. Content sets the four fields.</summary>
public struct Padding : IEquatable<Padding>
{
    [Engine.Content.Authored]
    public float Left;
    [Engine.Content.Authored]
    public float Right;
    [Engine.Content.Authored]
    public float Top;
    [Engine.Content.Authored]
    public float Bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>
    /// Left 4 and Right 6 give 10; negative edges are summed as they are, not clamped.
    /// </summary>
    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;

    public static bool operator ==(Padding a, Padding b) => a.Equals(b);

    public static bool operator !=(Padding a, Padding b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison with no tolerance, so a NaN edge makes a padding unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Padding other) =>
        Left == other.Left && Right == other.Right && Top == other.Top && Bottom == other.Bottom;

    public override readonly bool Equals(object? obj) => obj is Padding other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}
