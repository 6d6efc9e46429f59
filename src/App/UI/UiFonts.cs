using Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Stovetop.UI;

/// <summary>
/// The UI's regular and bold typefaces, found on the system (DejaVu and a few common families),
/// and the <see cref="ITextMeasurer"/> labels lay out with, so what is measured is what is drawn.
/// Lines are 1.2 font sizes apart.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    public const float LineSpacing = 1.2f;

    internal static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    internal static readonly string[] BoldFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private UiFonts(UiFont regular, UiFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public UiFont Regular { get; }

    /// <summary>The bold face; the regular one when no bold file exists.</summary>
    public UiFont Bold { get; }

    /// <summary>
    /// Rasterises both faces from the system's font files on the CPU (no window needed); null when
    /// no regular face is found. The pictures go into the atlas, then the caller unloads them.
    /// </summary>
    public static UiFonts? TryLoadFiles(out Image regularPicture, out Image? boldPicture) =>
        TryLoadFiles(RegularFiles, BoldFiles, out regularPicture, out boldPicture);

    /// <summary>As <see cref="TryLoadFiles(out Image, out Image?)"/>, from the first usable file of each list.</summary>
    public static UiFonts? TryLoadFiles(IEnumerable<string> regularFiles, IEnumerable<string> boldFiles, out Image regularPicture, out Image? boldPicture)
    {
        boldPicture = null;
        if (UiFont.TryLoadFile(regularFiles, out regularPicture) is not { } regular)
        {
            return null;
        }

        if (UiFont.TryLoadFile(boldFiles, out Image picture) is not { } bold)
        {
            return new UiFonts(regular, regular);
        }

        boldPicture = picture;
        return new UiFonts(regular, bold);
    }

    /// <summary>The library's built-in font for both faces (no font file found); needs an open window.</summary>
    public static UiFonts BuiltIn(out Image picture)
    {
        UiFont font = UiFont.BuiltIn(out picture);
        return new UiFonts(font, font);
    }

    public UiFont Face(bool bold) => bold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Face(bold).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
