using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.UI;

/// <summary>
/// One typeface's glyph metrics, kept in managed arrays so measuring and drawing text call no
/// native code. <see cref="TryLoadFile"/> rasterises a TTF once at a large size on the CPU (or
/// <see cref="BuiltIn"/> takes the library's built-in font when no file works) and hands back the
/// glyph picture for the atlas; nothing of the font stays loaded in the library.
/// </summary>
internal sealed class UiFont
{
    /// <summary>The size glyphs are rasterised at; text is scaled from it.</summary>
    public const int RasterSize = 72;

    /// <summary>Characters beyond ASCII the game may show.</summary>
    public const string ExtraCharacters = "×•…–—‘’“”éèàüö€£★✓°·←→↑↓";

    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    private UiFont(string name, int baseSize, int padding, GlyphMetrics[] glyphs)
    {
        Name = name;
        BaseSize = baseSize;
        Padding = padding;
        Glyphs = glyphs;
        Array.Fill(_ascii, -1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int codepoint = glyphs[i].Codepoint;
            if ((uint)codepoint < 128u)
            {
                if (_ascii[codepoint] < 0)
                {
                    _ascii[codepoint] = i;
                }
            }
            else
            {
                _others.TryAdd(codepoint, i);
            }
        }

        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
    }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Name { get; }

    public int BaseSize { get; }

    /// <summary>Empty pixels the rasteriser left around each glyph in the picture.</summary>
    public int Padding { get; }

    public GlyphMetrics[] Glyphs { get; }

    /// <summary>Where the glyph picture was placed in the atlas (set by the atlas).</summary>
    public Vector2 AtlasOrigin { get; set; }

    /// <summary>Empty pixels left around each glyph when a font file is rasterised.</summary>
    public const int FilePadding = 4;

    /// <summary>
    /// Rasterises the first of <paramref name="candidates"/> that exists and is a valid font, on the
    /// CPU alone (no window needed, so it may run on a worker); null when none is. <paramref name="picture"/>
    /// receives the glyph picture as RGBA8 (white with coverage in alpha); the caller unloads it.
    /// </summary>
    public static unsafe UiFont? TryLoadFile(IEnumerable<string> candidates, out Image picture)
    {
        int[] codepoints = Codepoints();
        foreach (string path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            int size = 0;
            byte* data = LoadFileData(path, ref size);
            if (data is null)
            {
                continue;
            }

            try
            {
                GlyphInfo* glyphs;
                fixed (int* points = codepoints)
                {
                    glyphs = LoadFontData(data, size, RasterSize, points, codepoints.Length, FontType.Default);
                }

                if (glyphs is null)
                {
                    continue;
                }

                Rectangle* recs = null;
                try
                {
                    picture = GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, FilePadding, 0);
                    ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
                    return new UiFont(path, RasterSize, FilePadding, Metrics(glyphs, recs, codepoints.Length));
                }
                finally
                {
                    UnloadFontData(glyphs, codepoints.Length);
                    MemFree(recs);
                }
            }
            finally
            {
                UnloadFileData(data);
            }
        }

        picture = default;
        return null;
    }

    /// <summary>
    /// The library's built-in font, for a machine without any of the font files. Needs an open
    /// window. The font belongs to the library: it is read, never unloaded.
    /// </summary>
    public static unsafe UiFont BuiltIn(out Image picture)
    {
        Font font = GetFontDefault();
        picture = LoadImageFromTexture(font.Texture);
        ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
        return new UiFont("built-in", font.BaseSize, font.GlyphPadding, Metrics(font.Glyphs, font.Recs, font.GlyphCount));
    }

    /// <summary>The glyph for a code point; unknown ones draw as '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 128u)
        {
            int index = _ascii[codepoint];
            return index >= 0 ? index : _fallback;
        }

        return _others.TryGetValue(codepoint, out int other) ? other : _fallback;
    }

    /// <summary>The advance of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float advance = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int codepoint = NextCodepoint(text, ref i);
            advance += Glyphs[GlyphIndex(codepoint)].Advance;
        }

        return advance * fontSize / BaseSize;
    }

    /// <summary>Reads one code point (a surrogate pair counts as one) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        if (Rune.DecodeFromUtf16(text[index..], out Rune rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            index += used;
            return rune.Value;
        }

        index++;
        return '?';
    }

    /// <summary>Every code point the fonts rasterise: printable ASCII and <see cref="ExtraCharacters"/>.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        foreach (Rune rune in ExtraCharacters.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return list.ToArray();
    }

    private static unsafe GlyphMetrics[] Metrics(GlyphInfo* infos, Rectangle* recs, int count)
    {
        var glyphs = new GlyphMetrics[count];
        for (int i = 0; i < glyphs.Length; i++)
        {
            GlyphInfo info = infos[i];
            Rectangle rec = recs[i];
            glyphs[i] = new GlyphMetrics(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width, rec);
        }

        return glyphs;
    }
}
