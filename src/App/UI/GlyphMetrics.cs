using Raylib_cs;

namespace Stovetop.UI;

/// <summary>Where one glyph sits relative to the pen (at the font's raster size) and in its picture.</summary>
internal readonly record struct GlyphMetrics(int Codepoint, float OffsetX, float OffsetY, float Advance, Rectangle Source);
