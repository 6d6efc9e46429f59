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
/// both fonts' glyphs, and a few plain shapes for untextured images. Built once after the window
/// opened; premultiplied alpha with mipmaps, so draw it with premultiplied blending.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int Width = 2048;
    private const int Gap = 4;
    private const int ShapeSize = 96;

    private readonly Dictionary<Sprite, AtlasRegion> _regions = new();
    private bool _disposed;

    private SpriteAtlas()
    {
    }

    public Texture2D Texture { get; private set; }

    public int Height { get; private set; }

    /// <summary>A small white square: untextured triangles sample its middle.</summary>
    public AtlasRegion Solid { get; private set; }

    /// <summary>A white rounded block without a lip (frame): untextured panels.</summary>
    public AtlasRegion Rounded { get; private set; }

    /// <summary>A white disc: untextured radial fills.</summary>
    public AtlasRegion Disc { get; private set; }

    public UiFonts Fonts { get; private set; } = null!;

    /// <summary>Milliseconds <see cref="Build"/> took on the main thread (fonts, composing, uploading; painting too when not done ahead).</summary>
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
            Vector2 size = SheetSize(sheet);
            int width = (int)MathF.Ceiling(size.X);
            int height = (int)MathF.Ceiling(size.Y);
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
    /// Paints and uploads the atlas for the sheets of <paramref name="sheets"/> and the fonts; needs
    /// the open window. <paramref name="painted"/> is the sheets' pictures when they were painted
    /// ahead (<see cref="PaintSheets"/>), else they are painted now. <paramref name="models"/>
    /// renders ingredient icons from 3D models; null keeps the flat icons.
    /// </summary>
    public static SpriteAtlas Build(SpriteSheetRegistry sheets, IngredientLooks looks, ModelIconRenderer? models = null, IReadOnlyList<PaintedSheet>? painted = null)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        painted ??= PaintSheets(sheets, looks);
        var atlas = new SpriteAtlas();
        UiFonts fonts = UiFonts.Load(out Image regular, out Image? bold);
        atlas.Fonts = fonts;
        try
        {
            atlas.Compose(painted, looks, models, regular, bold);
        }
        finally
        {
            UnloadImage(regular);
            if (bold is { } boldImage)
            {
                UnloadImage(boldImage);
            }
        }

        atlas.BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return atlas;
    }

    public bool TryGetRegion(Sprite sprite, out AtlasRegion region) => _regions.TryGetValue(sprite, out region);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadTexture(Texture);
    }

    private void Compose(IReadOnlyList<PaintedSheet> sheets, IngredientLooks looks, ModelIconRenderer? models, Image regular, Image? bold)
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
        byte[] pixels = new byte[Width * Height * 4];

        foreach (PaintedSheet painted in sheets)
        {
            SpriteSheet sheet = painted.Sheet;
            Vector2 origin = places["sheet:" + sheet.Name];
            for (int row = 0; row < painted.Height; row++)
            {
                Array.Copy(painted.Pixels, row * painted.Width * 4, pixels, ((((int)origin.Y + row) * Width) + (int)origin.X) * 4, painted.Width * 4);
            }

            bool ui = sheet.Name == GameSpriteSheets.UiSheet;
            bool icons = sheet.Name == GameSpriteSheets.IngredientSheet;
            foreach (Sprite sprite in sheet.Sprites)
            {
                AddRegion(sprite, origin, frame: !icons && (!ui || UiSpritePainter.IsFrame(sprite.Name)));
                if (icons && models is not null && looks.Models.TryGetValue(sprite.Name, out Engine.Scenes.Template? template))
                {
                    Rect rect = sprite.PixelRect;
                    models.Render(template, (int)rect.Width, (int)rect.Height, pixels, Width, (int)(origin.X + rect.X), (int)(origin.Y + rect.Y));
                }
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

        Upload(pixels);
    }

    private static Vector2 SheetSize(SpriteSheet sheet)
    {
        Vector2 size = Vector2.One;
        foreach (Sprite sprite in sheet.Sprites)
        {
            size = Vector2.Max(size, new Vector2(sprite.PixelRect.X + sprite.PixelRect.Width, sprite.PixelRect.Y + sprite.PixelRect.Height));
        }

        return size;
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

    private unsafe void Upload(byte[] pixels)
    {
        var scale = new Vector2(1f / Width, 1f / Height);
        foreach (Sprite sprite in _regions.Keys.ToList())
        {
            _regions[sprite] = ToUv(_regions[sprite], scale);
        }

        Solid = ToUv(Solid, scale);
        Rounded = ToUv(Rounded, scale);
        Disc = ToUv(Disc, scale);
        // Mipmaps are averaged here: software GL makes them far slower, and averaging
        // premultiplied pixels is exactly right for them.
        byte[] chain = MipChain(pixels, Width, Height, out int levels);
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    /// <summary>
    /// The picture followed by each half-size level down to 1 x 1 (a side never below 1, as the
    /// library counts them), each pixel the mean of the 2 x 2 pixels above it.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        byte[] chain = new byte[total];
        pixels.CopyTo(chain, 0);
        int sourceOffset = 0;
        int sourceWidth = width;
        int sourceHeight = height;
        int targetOffset = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, sourceWidth / 2);
            int h = Math.Max(1, sourceHeight / 2);
            int sw = sourceWidth;
            int sh = sourceHeight;
            int so = sourceOffset;
            int to = targetOffset;
            Parallel.For(0, h, y =>
            {
                int y0 = Math.Min(2 * y, sh - 1);
                int y1 = Math.Min((2 * y) + 1, sh - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1);
                    int x1 = Math.Min((2 * x) + 1, sw - 1);
                    int a = so + (((y0 * sw) + x0) * 4);
                    int b = so + (((y0 * sw) + x1) * 4);
                    int c = so + (((y1 * sw) + x0) * 4);
                    int d = so + (((y1 * sw) + x1) * 4);
                    int t = to + (((y * w) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        chain[t + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4);
                    }
                }
            });

            sourceOffset = targetOffset;
            targetOffset += w * h * 4;
            sourceWidth = w;
            sourceHeight = h;
        }

        return chain;
    }

    private static AtlasRegion ToUv(AtlasRegion pixels, Vector2 scale) =>
        pixels with { UvMin = pixels.UvMin * scale, UvMax = pixels.UvMax * scale, Border = pixels.Border * scale };
}
