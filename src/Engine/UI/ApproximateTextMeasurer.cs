namespace Engine.UI;

/// <summary>
/// A font-free measurer for headless runs: every character is half the font size wide (bold ones
/// 10% wider) and lines are 1.2 font sizes apart. Predictable, so layout tests can compute the
/// expected positions by hand.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;
    public const float BoldFactor = 1.1f;
    public const float LineSpacing = 1.2f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * CharacterWidth * (bold ? BoldFactor : 1f);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
