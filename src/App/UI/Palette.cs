/*
 * Holds colours as red, green, blue and alpha in a Vector4, scaled to 0..1 and not multiplied by
 * alpha. Hex parses the fixed ones once, when the type is initialised, so a malformed literal
 * among them surfaces as a TypeInitializationException when a colour is first read. The helpers
 * return new values and clamp nothing, so an amount or alpha outside 0..1 carries through to the
 * result.
 */
using System.Globalization;
using System.Numerics;

namespace Stovetop.UI;

/// <summary>The painted sprites' colours: bright, warm, and never pure black.</summary>
internal static class Palette
{
    public static readonly Vector4 White = Hex("#FFFFFF");
    public static readonly Vector4 Ink = Hex("#3A2F28");
    public static readonly Vector4 Cream = Hex("#FFF6E8");
    public static readonly Vector4 Gold = Hex("#FFD54A");
    public static readonly Vector4 GoldDeep = Hex("#F2A900");
    public static readonly Vector4 GoldRim = Hex("#C9830A");
    public static readonly Vector4 Orange = Hex("#FF8A3D");
    public static readonly Vector4 Green = Hex("#43C15A");
    public static readonly Vector4 GreenDeep = Hex("#2E9444");
    public static readonly Vector4 Red = Hex("#E5484D");
    public static readonly Vector4 RedDeep = Hex("#B8333A");
    public static readonly Vector4 Steel = Hex("#B9C3CC");
    public static readonly Vector4 SteelDeep = Hex("#7D8A96");
    public static readonly Vector4 Stone = Hex("#C9C1B6");
    public static readonly Vector4 StoneDeep = Hex("#9A8F84");
    public static readonly Vector4 Skin = Hex("#FFDDBE");
    public static readonly Vector4 Blue = Hex("#4A9DF0");
    public static readonly Vector4 Wood = Hex("#B87942");

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Vector4 Hex(string hex)
    {
        // The '#' is optional. Fewer than six digits make a slice below throw
        // ArgumentOutOfRangeException, and a non-hex character a FormatException.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        int r = int.Parse(s[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int g = int.Parse(s[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int b = int.Parse(s[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Without a full alpha pair the colour is opaque; a lone seventh digit is ignored, as is
        // anything past the eighth.
        int a = s.Length >= 8 ? int.Parse(s[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 255;
        // "#FF8A3D" gives (255, 138, 61, 255) / 255, about (1, 0.54, 0.24, 1).
        return new Vector4(r, g, b, a) / 255f;
    }

    /// <summary>
    /// Replaces the alpha rather than scaling it, so a colour that was already translucent loses
    /// its old value.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);

    /// <summary>Towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Vector4 Lighter(Vector4 color, float amount) =>
        new(color.X + ((1f - color.X) * amount), color.Y + ((1f - color.Y) * amount), color.Z + ((1f - color.Z) * amount), color.W);

    /// <summary>Towards the ink colour by <paramref name="amount"/> (0..1), so shade is never black.</summary>
    public static Vector4 Darker(Vector4 color, float amount) =>
        new(color.X + ((Ink.X - color.X) * amount), color.Y + ((Ink.Y - color.Y) * amount), color.Z + ((Ink.Z - color.Z) * amount), color.W);

    /// <summary>
    /// Copies the components unscaled, unlike Hex, which divides by 255.
    /// </summary>
    public static Vector4 FromEngine(Engine.Graphics.Color color) => new(color.R, color.G, color.B, color.A);
}
