using System.Numerics;
using Core.UI;
using Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Stovetop.UI;

/// <summary>
/// Every picture the UI draws in one texture, so a whole frame of UI is one draw call: each
/// registered sprite sheet painted procedurally cell by cell (the UI sheet by cell name, the
/// ingredient sheet from each ingredient's model where the content has one, else a flat icon),
/// both fonts' glyphs, and a few plain shapes for untextured images. Made in two halves so that
/// most of it is done before the window is open: <see cref="Prepare"/> paints and composes on the
/// CPU (any thread), <see cref="Finish"/> renders the model icons into it and uploads it (the
/// window's thread). Premultiplied alpha with mipmaps, so draw it with premultiplied blending.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int Width = 2048;
    private const int Gap = 4;
    private const int ShapeSize = 96;

    private readonly Dictionary<Sprite, AtlasRegion> _regions = new();
    private readonly Dictionary<string, Vector2> _sheetOrigins = new(StringComparer.Ordinal);
    private IReadOnlyList<PaintedSheet>? _painted;
    private MipChain? _chain;
    private bool _disposed;

    private SpriteAtlas()
    {
    }

    /// <summary>True once <see cref="Finish"/> uploaded the texture.</summary>
    public bool IsUploaded { get; private set; }

    public Texture2D Texture { get; private set; }

    public int Height { get; private set; }

    /// <summary>A small white square: untextured triangles sample its middle.</summary>
    public AtlasRegion Solid { get; private set; }

    /// <summary>A white rounded block without a lip (frame): untextured panels.</summary>
    public AtlasRegion Rounded { get; private set; }

    /// <summary>A white disc: untextured radial fills.</summary>
    public AtlasRegion Disc { get; private set; }

    public UiFonts Fonts { get; private set; } = null!;

    /// <summary>Milliseconds <see cref="Finish"/> took on the window's thread (model icons, mipmaps, uploading; fonts and composing too without a font file).</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>
    /// Paints every sheet of <paramref name="sheets"/> on the CPU, in parallel. Needs no window, so
    /// it may run on another thread while the window opens (see <see cref="Build"/>).
    /// </summary>
    public static IReadOnlyList<PaintedSheet> PaintSheets(SpriteSheetRegistry sheets, IngredientLooks looks)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        var painted = new List<PaintedSheet>();
        var jobs = new List<(Sprite Sprite, PaintedSheet Target, bool Icon)>();
        foreach (SpriteSheet sheet in sheets.Sheets)
        {
            (int width, int height) = SheetPixels(sheet);
            var target = new PaintedSheet(sheet, width, height, new byte[width * height * 4]);
            painted.Add(target);
            bool icons = sheet.Name == GameSpriteSheets.IngredientSheet;
            foreach (Sprite sprite in sheet.Sprites)
            {
                jobs.Add((sprite, target, icons));
            }
        }

        Parallel.For(0, jobs.Count, i =>
        {
            (Sprite sprite, PaintedSheet target, bool icon) = jobs[i];
            Rect rect = sprite.PixelRect;
            var canvas = new PixelCanvas(Math.Max(1, (int)rect.Width), Math.Max(1, (int)rect.Height));
            if (icon)
            {
                IngredientIconPainter.Paint(canvas, sprite.Name, Palette.FromEngine(looks.ColorOf(sprite.Name)));
            }
            else
            {
                UiSpritePainter.Paint(canvas, sprite.SheetName == GameSpriteSheets.UiSheet ? sprite.Name : null);
            }

            canvas.CopyTo(target.Pixels, target.Width, (int)rect.X, (int)rect.Y);
        });

        return painted;
    }

    /// <summary>
    /// The CPU half: paints every sheet and rasterises the fonts, side by side, and composes them
    /// into the atlas's pixels. Needs no window, so it may run on a worker while the window opens;
    /// without any font file the fonts and the composing wait for <see cref="Finish"/>.
    /// </summary>
    public static SpriteAtlas Prepare(SpriteSheetRegistry sheets, IngredientLooks looks) =>
        Prepare(sheets, looks, UiFonts.RegularFiles, UiFonts.BoldFiles);

    /// <summary>As <see cref="Prepare(SpriteSheetRegistry, IngredientLooks)"/>, with the font files to look for.</summary>
    internal static SpriteAtlas Prepare(SpriteSheetRegistry sheets, IngredientLooks looks, IReadOnlyList<string> regularFiles, IReadOnlyList<string> boldFiles)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        Task<(UiFonts? Fonts, Image Regular, Image? Bold)> fonts = Task.Run(() =>
        {
            UiFonts? found = UiFonts.TryLoadFiles(regularFiles, boldFiles, out Image regular, out Image? bold);
            return (found, regular, bold);
        });
        IReadOnlyList<PaintedSheet> painted = PaintSheets(sheets, looks);
        var atlas = new SpriteAtlas { _painted = painted };
        (UiFonts? loaded, Image regularPicture, Image? boldPicture) = fonts.GetAwaiter().GetResult();
        if (loaded is not null)
        {
            atlas.Compose(loaded, regularPicture, boldPicture);
        }

        return atlas;
    }

    /// <summary>
    /// The window's half: the fonts and the composing when <see cref="Prepare"/> found no font
    /// file, then the ingredient icons rendered from their models (<paramref name="icons"/>; null
    /// keeps the flat icons) laid over their cells, and the upload. Needs the open window; once only.
    /// </summary>
    public void Finish(ModelIconSheet? icons)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsUploaded)
        {
            throw new InvalidOperationException("The atlas is uploaded already.");
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (_chain is null)
        {
            UiFonts fonts = UiFonts.BuiltIn(out Image picture);
            Compose(fonts, picture, null);
        }

        MipChain chain = _chain!;
        if (icons is not null && _sheetOrigins.TryGetValue(icons.SheetName, out Vector2 origin))
        {
            LayIcons(icons, chain, (int)origin.X, (int)origin.Y);
        }

        Upload(chain);
        _chain = null;
        _painted = null;
        IsUploaded = true;
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Both halves at once (<see cref="Prepare"/>, the model icons when <paramref name="models"/> is given, <see cref="Finish"/>); needs the open window.</summary>
    public static SpriteAtlas Build(SpriteSheetRegistry sheets, IngredientLooks looks, ModelIconRenderer? models = null)
    {
        SpriteAtlas atlas = Prepare(sheets, looks);
        atlas.Finish(models is null ? null : ModelIconSheet.Render(sheets, looks, models));
        return atlas;
    }

    /// <summary>The pixel size of a sheet's picture: far enough right and down for every cell.</summary>
    public static (int Width, int Height) SheetPixels(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        Vector2 size = Vector2.One;
        foreach (Sprite sprite in sheet.Sprites)
        {
            size = Vector2.Max(size, new Vector2(sprite.PixelRect.X + sprite.PixelRect.Width, sprite.PixelRect.Y + sprite.PixelRect.Height));
        }

        return ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    public bool TryGetRegion(Sprite sprite, out AtlasRegion region) => _regions.TryGetValue(sprite, out region);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsUploaded)
        {
            UnloadTexture(Texture);
        }
    }

    /// <summary>Places and copies everything into the atlas's pixels; takes (and unloads) the font pictures.</summary>
    private void Compose(UiFonts fonts, Image regular, Image? bold)
    {
        try
        {
            Fonts = fonts;
            ComposePixels(_painted!, regular, bold);
        }
        finally
        {
            UnloadImage(regular);
            if (bold is { } boldImage)
            {
                UnloadImage(boldImage);
            }
        }
    }

    private void ComposePixels(IReadOnlyList<PaintedSheet> sheets, Image regular, Image? bold)
    {
        // Shelf packing: tallest first, left to right, a gap between everything so mipmaps of
        // one picture do not bleed into the next.
        var items = new List<(string Key, int W, int H)>();
        foreach (PaintedSheet sheet in sheets)
        {
            items.Add(("sheet:" + sheet.Sheet.Name, sheet.Width, sheet.Height));
        }

        items.Add(("font:regular", regular.Width, regular.Height));
        if (bold is { } b)
        {
            items.Add(("font:bold", b.Width, b.Height));
        }

        items.Add(("shape:solid", 8, 8));
        items.Add(("shape:rounded", ShapeSize, ShapeSize));
        items.Add(("shape:disc", ShapeSize, ShapeSize));
        items.Sort(static (l, r) => r.H.CompareTo(l.H));

        var places = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        int x = Gap;
        int y = Gap;
        int shelf = 0;
        foreach ((string key, int w, int h) in items)
        {
            if (w + (2 * Gap) > Width)
            {
                throw new InvalidOperationException($"The picture {key} ({w} px wide) does not fit the {Width} px atlas.");
            }

            if (x + w + Gap > Width)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            places[key] = new Vector2(x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }

        Height = y + shelf + Gap;

        // The picture goes straight into the first level of its mipmap chain.
        byte[] pixels = new byte[MipChain.SizeOf(Width, Height)];

        foreach (PaintedSheet painted in sheets)
        {
            SpriteSheet sheet = painted.Sheet;
            Vector2 origin = places["sheet:" + sheet.Name];
            _sheetOrigins[sheet.Name] = origin;
            for (int row = 0; row < painted.Height; row++)
            {
                Array.Copy(painted.Pixels, row * painted.Width * 4, pixels, ((((int)origin.Y + row) * Width) + (int)origin.X) * 4, painted.Width * 4);
            }

            bool ui = sheet.Name == GameSpriteSheets.UiSheet;
            bool icons = sheet.Name == GameSpriteSheets.IngredientSheet;
            foreach (Sprite sprite in sheet.Sprites)
            {
                AddRegion(sprite, origin, frame: !icons && (!ui || UiSpritePainter.IsFrame(sprite.Name)));
            }
        }

        CopyFont(regular, places["font:regular"], pixels);
        Fonts.Regular.AtlasOrigin = places["font:regular"];
        if (bold is { } boldImage)
        {
            CopyFont(boldImage, places["font:bold"], pixels);
            Fonts.Bold.AtlasOrigin = places["font:bold"];
        }

        Vector2 solid = places["shape:solid"];
        var white = new PixelCanvas(8, 8);
        white.Fill(Shape.Box(new Vector2(-2f), new Vector2(10f)), Palette.White);
        white.CopyTo(pixels, Width, (int)solid.X, (int)solid.Y);
        Solid = Region(solid + new Vector2(2f), new Vector2(4f), frame: false);

        Vector2 rounded = places["shape:rounded"];
        var block = new PixelCanvas(ShapeSize, ShapeSize);
        block.Fill(Shape.Box(new Vector2(3f), new Vector2(ShapeSize - 3f), UiSpritePainter.FrameBorder - 3f), Palette.White);
        block.CopyTo(pixels, Width, (int)rounded.X, (int)rounded.Y);
        Rounded = Region(rounded, new Vector2(ShapeSize), frame: true);

        Vector2 disc = places["shape:disc"];
        var round = new PixelCanvas(ShapeSize, ShapeSize);
        round.Fill(Shape.Circle(round.Centre, (ShapeSize * 0.5f) - 2f), Palette.White);
        round.CopyTo(pixels, Width, (int)disc.X, (int)disc.Y);
        Disc = Region(disc, new Vector2(ShapeSize), frame: false);
        _chain = MipChain.Build(pixels, Width, Height);
    }

    /// <summary>Copies each rendered icon over its cell of the sheet placed at (<paramref name="left"/>, <paramref name="top"/>) and refreshes the mipmaps under it.</summary>
    private static void LayIcons(ModelIconSheet icons, MipChain chain, int left, int top)
    {
        byte[] pixels = chain.Data;
        for (int i = 0; i < icons.Icons.Count; i++)
        {
            if (!icons.Drawn[i])
            {
                continue;
            }

            ModelIcon icon = icons.Icons[i];
            int x = left + icon.Left;
            int y = top + icon.Top;
            for (int row = 0; row < icon.Height; row++)
            {
                Array.Copy(icons.Pixels, (((icon.Top + row) * icons.Width) + icon.Left) * 4, pixels, (((y + row) * Width) + x) * 4, icon.Width * 4);
            }

            chain.Refresh(x, y, x + icon.Width, y + icon.Height);
        }
    }

    private static unsafe void CopyFont(Image picture, Vector2 origin, byte[] pixels)
    {
        byte* source = (byte*)picture.Data;
        int ox = (int)origin.X;
        int oy = (int)origin.Y;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                byte* p = source + (((y * picture.Width) + x) * 4);
                int a = p[3];
                int o = (((oy + y) * Width) + ox + x) * 4;
                pixels[o] = (byte)((p[0] * a) / 255);
                pixels[o + 1] = (byte)((p[1] * a) / 255);
                pixels[o + 2] = (byte)((p[2] * a) / 255);
                pixels[o + 3] = (byte)a;
            }
        }
    }

    private void AddRegion(Sprite sprite, Vector2 sheetOrigin, bool frame)
    {
        Rect rect = sprite.PixelRect;
        _regions[sprite] = Region(sheetOrigin + new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), frame);
    }

    private AtlasRegion Region(Vector2 origin, Vector2 size, bool frame)
    {
        // Height is only known once everything is placed; regions store pixels until Upload.
        float border = frame ? MathF.Min(UiSpritePainter.FrameBorder, MathF.Min(size.X, size.Y) * 0.5f) : 0f;
        return new AtlasRegion(origin, origin + size, frame, new Vector2(border), border);
    }

    private unsafe void Upload(MipChain chain)
    {
        var scale = new Vector2(1f / Width, 1f / Height);
        foreach (Sprite sprite in _regions.Keys.ToList())
        {
            _regions[sprite] = ToUv(_regions[sprite], scale);
        }

        Solid = ToUv(Solid, scale);
        Rounded = ToUv(Rounded, scale);
        Disc = ToUv(Disc, scale);
        fixed (byte* data = chain.Data)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    private static AtlasRegion ToUv(AtlasRegion pixels, Vector2 scale) =>
        pixels with { UvMin = pixels.UvMin * scale, UvMax = pixels.UvMax * scale, Border = pixels.Border * scale };
}
