namespace Engine.UI;

/// <summary>
/// Measures text for label layout. The host plugs in one backed by its real font
/// (<see cref="UISystem.TextMeasurer"/>); headless worlds use <see cref="ApproximateTextMeasurer"/>.
/// Sizes are in the units asked for: a font size in UI units gives widths in UI units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
