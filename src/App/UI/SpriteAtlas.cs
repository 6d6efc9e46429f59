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

    /// <summary>Milliseconds spent painting and uploading.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>
    /// Paints and uploads the atlas for the sheets of <paramref name="sheets"/> and the fonts.
    /// <paramref name="models"/> renders ingredient icons from 3D models; null paints flat icons.
    /// </summary>
    public static SpriteAtlas Build(SpriteSheetRegistry sheets, IngredientLooks looks, ModelIconRenderer? models = null)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var atlas = new SpriteAtlas();
        UiFonts fonts = UiFonts.Load(out Image regular, out Image? bold);
        atlas.Fonts = fonts;
        try
        {
            atlas.Compose(sheets, looks, models, regular, bold);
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

    private void Compose(SpriteSheetRegistry sheets, IngredientLooks looks, ModelIconRenderer? models, Image regular, Image? bold)
    {
        // Shelf packing: tallest first, left to right, a gap between everything so mipmaps of
        // one picture do not bleed into the next.
        var items = new List<(string Key, int W, int H)>();
        foreach (SpriteSheet sheet in sheets.Sheets)
        {
            Vector2 size = SheetSize(sheet);
            items.Add(("sheet:" + sheet.Name, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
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

        var jobs = new List<(Sprite Sprite, Vector2 Origin, bool Icon)>();
        foreach (SpriteSheet sheet in sheets.Sheets)
        {
            Vector2 origin = places["sheet:" + sheet.Name];
            bool ui = sheet.Name == GameSpriteSheets.UiSheet;
            bool icons = sheet.Name == GameSpriteSheets.IngredientSheet;
            foreach (Sprite sprite in sheet.Sprites)
            {
                jobs.Add((sprite, origin, icons));
                bool frame = !icons && (!ui || UiSpritePainter.IsFrame(sprite.Name));
                AddRegion(sprite, origin, frame);
            }
        }

        Parallel.For(0, jobs.Count, i =>
        {
            (Sprite sprite, Vector2 origin, bool icon) = jobs[i];
            Rect rect = sprite.PixelRect;
            int w = Math.Max(1, (int)rect.Width);
            int h = Math.Max(1, (int)rect.Height);
            var canvas = new PixelCanvas(w, h);
            if (icon)
            {
                IngredientIconPainter.Paint(canvas, sprite.Name, Palette.FromEngine(looks.ColorOf(sprite.Name)));
            }
            else
            {
                UiSpritePainter.Paint(canvas, sprite.SheetName == GameSpriteSheets.UiSheet ? sprite.Name : null);
            }

            canvas.CopyTo(pixels, Width, (int)(origin.X + rect.X), (int)(origin.Y + rect.Y));
        });

        if (models is not null)
        {
            foreach ((Sprite sprite, Vector2 origin, bool icon) in jobs)
            {
                if (icon && looks.Models.TryGetValue(sprite.Name, out Engine.Scenes.Template? template))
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
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = LoadTextureFromImage(image);
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    private static AtlasRegion ToUv(AtlasRegion pixels, Vector2 scale) =>
        pixels with { UvMin = pixels.UvMin * scale, UvMax = pixels.UvMax * scale, Border = pixels.Border * scale };
}
