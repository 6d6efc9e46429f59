namespace Engine.UI;

/// <summary>Turns an alignment into fractions of the free space: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
public static class BoxAlignmentExtensions
{
    public static float Horizontal(this BoxAlignment alignment) => ((int)alignment % 3) * 0.5f;

    public static float Vertical(this BoxAlignment alignment) => ((int)alignment / 3) * 0.5f;
}
