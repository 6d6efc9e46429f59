using Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Stovetop.UI;

/// <summary>
/// The UI's regular and bold typefaces, found on the system (DejaVu and a few common families),
/// and the <see cref="ITextMeasurer"/> labels lay out with, so what is measured is what is drawn.
/// Lines are 1.2 font sizes apart. Load after the window opened.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    public const float LineSpacing = 1.2f;

    private static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] BoldFiles =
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

    /// <summary>Loads both faces; the pictures go into the atlas, then the caller unloads them.</summary>
    public static UiFonts Load(out Image regularPicture, out Image? boldPicture)
    {
        UiFont regular = UiFont.Load(RegularFiles, out regularPicture);
        if (regular.Name == "built-in" || !BoldFiles.Any(File.Exists))
        {
            boldPicture = null;
            return new UiFonts(regular, regular);
        }

        UiFont bold = UiFont.Load(BoldFiles, out Image picture);
        boldPicture = picture;
        return new UiFonts(regular, bold);
    }

    public UiFont Face(bool bold) => bold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Face(bold).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
