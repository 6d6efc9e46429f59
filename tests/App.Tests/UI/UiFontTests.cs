/*
 * Checks how the UI gets its fonts: from a font file, from the built-in font when there is no
 * file, and past files that cannot be used. The first test holds the result against raylib's own
 * loader, glyph by glyph and byte by byte. Preparing comes before the window opens and uploading
 * after it, so the order of calls in these tests is part of what they check.
 */
using App.Tests.Window;
using Raylib_cs;
using Stovetop.UI;
using static Raylib_cs.Raylib;

namespace App.Tests.UI;

/// <summary>The UI's fonts are rasterised on the CPU, off the window's thread, exactly as the library's own loader would.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiFontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly TestDisplay _display;

    public UiFontTests(TestDisplay display) => _display = display;

    [WindowFact]
    public unsafe void A_font_file_rasterised_on_the_cpu_gives_the_glyphs_and_picture_of_the_librarys_loader()
    {
        // A missing font fails the test with a hint instead of skipping it, so the comparison
        // cannot silently stop running.
        Assert.True(File.Exists(DejaVu), $"{DejaVu} is missing (the CI installs fonts-dejavu-core)");
        // Called before InitWindow on purpose: rasterising has to work without a graphics context.
        // The reference below does need one, because LoadFontEx uploads a texture.
        UiFont? font = UiFont.TryLoadFile([DejaVu], out Image picture);
        Assert.NotNull(font);
        _display.Ensure();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(320, 240, "fonts");
        try
        {
            int[] codepoints = UiFont.Codepoints();
            Font reference = LoadFontEx(DejaVu, UiFont.RasterSize, codepoints, codepoints.Length);
            Image expected = LoadImageFromTexture(reference.Texture);
            ImageFormat(ref expected, PixelFormat.UncompressedR8G8B8A8);
            try
            {
                Assert.Equal(reference.GlyphPadding, font.Padding);
                Assert.Equal(reference.GlyphCount, font.Glyphs.Length);
                for (int i = 0; i < font.Glyphs.Length; i++)
                {
                    GlyphInfo info = reference.Glyphs[i];
                    Rectangle rec = reference.Recs[i];
                    // The library leaves an advance of 0 to mean the glyph's own width, while the
                    // UI's metrics store the resolved number: advance 0 with a rectangle 9 wide is
                    // expected as 9.
                    Assert.Equal(new GlyphMetrics(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width, rec), font.Glyphs[i]);
                }

                Assert.Equal((expected.Width, expected.Height), (picture.Width, picture.Height));
                int bytes = expected.Width * expected.Height * 4;
                // Both spans take their length from the expected picture, so the sizes have to be
                // compared first; with a smaller picture the second span would run past its
                // memory.
                Assert.True(new ReadOnlySpan<byte>(expected.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(picture.Data, bytes)), "the glyph pictures differ");
            }
            finally
            {
                // These are native resources that the garbage collector does not free, and the
                // font's texture has to go while the window, and with it the graphics context, is
                // still open.
                UnloadImage(expected);
                UnloadFont(reference);
            }
        }
        finally
        {
            UnloadImage(picture);
            CloseWindow();
        }
    }

    [WindowFact]
    public void Without_any_font_file_the_atlas_takes_the_librarys_built_in_font_once_the_window_is_open()
    {
        // The two empty lists leave no font file to try, so the fonts are still missing here. The
        // built-in one can only be fetched in Finish, after InitWindow.
        SpriteAtlas prepared = SpriteAtlas.Prepare(Core.UI.GameSpriteSheets.CreateRegistry(), IngredientLooks.Empty, [], []);
        _display.Ensure();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(320, 240, "built-in font");
        try
        {
            using SpriteAtlas atlas = prepared;
            atlas.Finish(null);

            Assert.True(atlas.IsUploaded);
            Assert.Equal("built-in", atlas.Fonts.Regular.Name);
            // The built-in font has a single weight, so bold is the very same object and not a
            // second copy.
            Assert.Same(atlas.Fonts.Regular, atlas.Fonts.Bold);
            Assert.True(atlas.Fonts.MeasureWidth("Tomato Soup", 24f, bold: false) > 50f);
            // An origin other than zero shows that the font's picture was given a place inside the
            // shared atlas, away from its corner.
            Assert.True(atlas.Fonts.Regular.AtlasOrigin != System.Numerics.Vector2.Zero);
        }
        finally
        {
            CloseWindow();
        }
    }

    [Fact]
    public void Files_that_are_missing_or_no_font_are_passed_over_for_the_next_one()
    {
        string notAFont = Path.Combine(Path.GetTempPath(), $"stovetop-not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(notAFont, new byte[4096]);
        try
        {
            // Only when every candidate fails is the result null; one bad file must neither throw
            // nor end the search.
            Assert.Null(UiFont.TryLoadFile([notAFont, "/nowhere/missing.ttf"], out _));
            UiFont? found = UiFont.TryLoadFile([notAFont, DejaVu], out Image picture);
            // The caller owns the picture. It is released before the check, so a failing check
            // does not leak it.
            UnloadImage(picture);
            Assert.Equal(DejaVu, found?.Name);
        }
        finally
        {
            File.Delete(notAFont);
        }
    }
}
