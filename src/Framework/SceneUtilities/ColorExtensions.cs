using Engine.Graphics;

namespace Quarvel.SceneUtilities;

/// <summary>Colour helpers: copies with some channels replaced. (Deconstruction comes with <see cref="Color"/> itself.)</summary>
public static class ColorExtensions
{
    /// <summary>A copy with each given channel (0..1) replaced.</summary>
    public static Color With(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);

    /// <summary>A copy with each given channel (0..255) replaced.</summary>
    public static Color WithBytes(this Color color, byte? r = null, byte? g = null, byte? b = null, byte? a = null) =>
        new(r is { } rr ? rr / 255f : color.R, g is { } gg ? gg / 255f : color.G, b is { } bb ? bb / 255f : color.B, a is { } aa ? aa / 255f : color.A);
}
