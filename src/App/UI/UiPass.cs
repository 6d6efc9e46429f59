using System.Numerics;
using Core.UI;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using Stovetop.Rendering;
using EngineColor = Engine.Graphics.Color;

namespace Stovetop.UI;

/// <summary>
/// Draws a world's UI after the 3D scene: the draw list of <see cref="UISystem.CollectDrawList"/>
/// (images, fills, rich text and inline sprites) and, while a drag steers, the floating
/// joystick where the drag started. Everything comes from one <see cref="SpriteAtlas"/>, so a
/// frame of UI is a single draw call. Images without a sprite are drawn as rounded panels with a
/// light outline (and a lip below when they are opaque and large), unless they cover the screen
/// or are too thin to round. Making the pass starts the atlas's CPU half on a worker thread (sheets,
/// fonts, composing); <see cref="Load"/> (on the main thread, window open) waits for it, renders
/// the model icons, uploads the atlas and makes the world's labels measure with the real fonts. Per frame it allocates nothing.
/// </summary>
internal sealed class UiPass : IDrawPass
{
    /// <summary>Corner size of rounded panels at the 1280x720 reference, in pixels.</summary>
    public const float CornerRadius = 18f;

    private const float ReferenceHeight = 720f;
    private const float ReferenceWidth = 1280f;

    private readonly World? _world;
    private readonly SpriteSheetRegistry _sheets;
    private readonly IngredientLooks _looks;
    private readonly List<UIDrawCommand> _commands = new(256);
    private readonly Task<SpriteAtlas> _preparing;
    private SpriteAtlas? _atlas;
    private QuadBatch? _batch;
    private Sprite? _stickBase;
    private Sprite? _stickKnob;
    private Vector2 _texel;
    private float _scale = 1f;
    private Vector2 _screen;
    private bool _disposed;

    /// <param name="world">The world whose labels should measure with the loaded fonts; others are set when first drawn.</param>
    /// <param name="sheets">The sprite sheets to paint (the content's sheets).</param>
    /// <param name="looks">Colours and models of the ingredient icons.</param>
    public UiPass(World? world, SpriteSheetRegistry sheets, IngredientLooks looks)
        : this(world, sheets, looks, PaintAhead(sheets, looks))
    {
    }

    /// <param name="world">The world whose labels should measure with the loaded fonts; others are set when first drawn.</param>
    /// <param name="sheets">The sprite sheets to paint (the content's sheets).</param>
    /// <param name="looks">Colours and models of the ingredient icons.</param>
    /// <param name="preparing">The atlas of exactly these sheets with these looks, being prepared already (<see cref="PaintAhead"/>).</param>
    public UiPass(World? world, SpriteSheetRegistry sheets, IngredientLooks looks, Task<SpriteAtlas> preparing)
    {
        _world = world;
        _sheets = sheets ?? throw new ArgumentNullException(nameof(sheets));
        _looks = looks ?? throw new ArgumentNullException(nameof(looks));
        _preparing = preparing ?? throw new ArgumentNullException(nameof(preparing));
    }

    /// <summary>
    /// Starts the atlas's CPU half on a worker (painting, fonts, composing: <see cref="SpriteAtlas.Prepare"/>):
    /// it needs no window, so it is done while the window opens and the game boots.
    /// </summary>
    public static Task<SpriteAtlas> PaintAhead(SpriteSheetRegistry sheets, IngredientLooks looks)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        return Task.Run(() => SpriteAtlas.Prepare(sheets, looks));
    }

    /// <summary>The atlas, once loaded.</summary>
    public SpriteAtlas Atlas => _atlas ?? throw new InvalidOperationException("The UI pass has not been loaded.");

    /// <summary>UI commands drawn in the last frame.</summary>
    public int DrawnCommands { get; private set; }

    public void Load()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_atlas is not null)
        {
            return;
        }

        // The model icons need this thread's GL context; they are rendered while the sheets may still be painting.
        ModelIconSheet? icons = null;
        if (_looks.Models.Count > 0)
        {
            using var models = new ModelIconRenderer();
            icons = ModelIconSheet.Render(_sheets, _looks, models);
        }

        SpriteAtlas atlas = _preparing.GetAwaiter().GetResult();
        atlas.Finish(icons);

        _atlas = atlas;

        _batch = new QuadBatch(_atlas.Texture);
        _texel = new Vector2(1f / _atlas.Texture.Width, 1f / _atlas.Texture.Height);
        if (_sheets.TryGetSheet(GameSpriteSheets.UiSheet, out SpriteSheet ui))
        {
            _stickBase = ui.TryGet("joystick_base", out Sprite b) ? b : null;
            _stickKnob = ui.TryGet("joystick_knob", out Sprite k) ? k : null;
        }

        if (_world is not null)
        {
            UISystem.Of(_world).TextMeasurer = _atlas.Fonts;
            _world.Log.Info($"UI atlas {_atlas.Texture.Width}x{_atlas.Texture.Height} finished in {_atlas.BuildMilliseconds:0} ms on the window's thread; fonts {_atlas.Fonts.Regular.Name}, {_atlas.Fonts.Bold.Name}.");
        }
    }

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SpriteAtlas atlas = Atlas;
        UISystem ui = UISystem.Of(world);
        if (!ReferenceEquals(ui.TextMeasurer, atlas.Fonts))
        {
            ui.TextMeasurer = atlas.Fonts;
        }

        _screen = ui.ScreenSize;
        _scale = MathF.Min(_screen.X / ReferenceWidth, _screen.Y / ReferenceHeight);
        ui.CollectDrawList(_commands);

        // Premultiplied blending matches the atlas; UI may be mirrored, so no face culling.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _commands.Count; i++)
        {
            UIDrawCommand command = _commands[i];
            if (command.Color.A <= 0f)
            {
                continue;
            }

            if (command.Kind == UIDrawCommandKind.Text)
            {
                DrawText(command);
            }
            else
            {
                DrawQuad(command);
            }
        }

        DrawParticles(world);
        DrawJoystick(world);
        _batch!.Flush();
        DrawnCommands = _commands.Count;
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _batch?.Dispose();
        _batch = null;
        _atlas?.Dispose();
        _atlas = null;
    }

    private static Color Premultiplied(EngineColor color, float alphaScale = 1f)
    {
        float a = Math.Clamp(color.A * alphaScale, 0f, 1f);
        return new Color(
            (byte)((Math.Clamp(color.R, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((Math.Clamp(color.G, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((Math.Clamp(color.B, 0f, 1f) * a * 255f) + 0.5f),
            (byte)((a * 255f) + 0.5f));
    }

    private static EngineColor Lighter(EngineColor c, float amount) =>
        new(c.R + ((1f - c.R) * amount), c.G + ((1f - c.G) * amount), c.B + ((1f - c.B) * amount), c.A);

    private static EngineColor Darker(EngineColor c, float amount)
    {
        const float InkR = 0.227f, InkG = 0.184f, InkB = 0.157f;
        return new EngineColor(c.R + ((InkR - c.R) * amount), c.G + ((InkG - c.G) * amount), c.B + ((InkB - c.B) * amount), c.A);
    }

    private void Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector2 uvMin, Vector2 uvMax, Color color) =>
        _batch!.Add(topLeft, uvMin, bottomLeft, new Vector2(uvMin.X, uvMax.Y), bottomRight, uvMax, topRight, new Vector2(uvMax.X, uvMin.Y), color);

    private void DrawQuad(in UIDrawCommand command)
    {
        SpriteAtlas atlas = _atlas!;
        if (command.Sprite is { } sprite && atlas.TryGetRegion(sprite, out AtlasRegion region))
        {
            if (command.RadialFill)
            {
                RadialFan(command, region, Premultiplied(command.Color));
            }
            else if (region.IsFrame)
            {
                Frame(command.TopLeft, command.TopRight, command.BottomLeft, region, CornerRadius * _scale, Premultiplied(command.Color));
            }
            else
            {
                Quad(command.TopLeft, command.TopRight, command.BottomRight, command.BottomLeft, region.Uv(command.UvMin), region.Uv(command.UvMax), Premultiplied(command.Color));
            }

            return;
        }

        if (command.RadialFill)
        {
            RadialFan(command, atlas.Disc, Premultiplied(command.Color));
            return;
        }

        Panel(command);
    }

    /// <summary>An image without a sprite: a rounded panel, or a plain rectangle when it covers the screen or is thin.</summary>
    private void Panel(in UIDrawCommand command)
    {
        SpriteAtlas atlas = _atlas!;
        float width = Vector2.Distance(command.TopLeft, command.TopRight);
        float height = Vector2.Distance(command.TopLeft, command.BottomLeft);
        float shortest = MathF.Min(width, height);
        if (width * height >= 0.9f * _screen.X * _screen.Y || shortest < 6f * _scale)
        {
            Quad(command.TopLeft, command.TopRight, command.BottomRight, command.BottomLeft, atlas.Solid.Centre, atlas.Solid.Centre, Premultiplied(command.Color));
            return;
        }

        EngineColor color = command.Color;
        Vector2 across = width > 0f ? (command.TopRight - command.TopLeft) / width : Vector2.UnitX;
        Vector2 down = height > 0f ? (command.BottomLeft - command.TopLeft) / height : Vector2.UnitY;
        float radius = CornerRadius * _scale;
        Color body = Premultiplied(color);

        // Under an opaque body only the rims of the outline and the lip show: their middles,
        // which the body covers exactly, are not drawn (each pixel drawn once where it can be).
        bool hollow = body.A == 255;
        if (shortest >= 14f * _scale)
        {
            float outline = MathF.Max(1.5f, 2.5f * _scale);
            Vector2 grow = (across + down) * outline;
            Vector2 topLeft = command.TopLeft - grow;
            Vector2 topRight = command.TopRight + ((across - down) * outline);
            Vector2 bottomLeft = command.BottomLeft + ((down - across) * outline);
            if (color.A >= 0.98f && shortest >= 28f * _scale)
            {
                Vector2 lip = down * MathF.Max(2f, 5f * _scale);
                Frame(topLeft + lip, topRight + lip, bottomLeft + lip, atlas.Rounded, radius + outline, Premultiplied(Darker(color, 0.35f)), hollow);
            }

            Frame(topLeft, topRight, bottomLeft, atlas.Rounded, radius + outline, Premultiplied(Lighter(color, 0.6f)), hollow);
        }

        Frame(command.TopLeft, command.TopRight, command.BottomLeft, atlas.Rounded, radius, body);
    }

    /// <summary>
    /// Nine quads: corners keep their shape (at most half the side), edges and middle stretch. A
    /// hollow frame leaves the middle out, for a rim that something opaque will cover inside.
    /// </summary>
    private void Frame(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, in AtlasRegion region, float border, Color color, bool hollow = false)
    {
        Vector2 along = topRight - topLeft;
        Vector2 down = bottomLeft - topLeft;
        float width = along.Length();
        float height = down.Length();
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        Vector2 ex = along / width;
        Vector2 ey = down / height;
        float bx = MathF.Min(border, width * 0.5f);
        float by = MathF.Min(border, height * 0.5f);
        Span<float> xs = stackalloc float[] { 0f, bx, width - bx, width };
        Span<float> ys = stackalloc float[] { 0f, by, height - by, height };
        Span<float> us = stackalloc float[] { region.UvMin.X, region.UvMin.X + region.Border.X, region.UvMax.X - region.Border.X, region.UvMax.X };
        Span<float> vs = stackalloc float[] { region.UvMin.Y, region.UvMin.Y + region.Border.Y, region.UvMax.Y - region.Border.Y, region.UvMax.Y };
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f)
            {
                continue;
            }

            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || (hollow && row == 1 && column == 1))
                {
                    continue;
                }

                Vector2 a = topLeft + (ex * xs[column]) + (ey * ys[row]);
                Vector2 b = topLeft + (ex * xs[column + 1]) + (ey * ys[row]);
                Vector2 c = topLeft + (ex * xs[column + 1]) + (ey * ys[row + 1]);
                Vector2 d = topLeft + (ex * xs[column]) + (ey * ys[row + 1]);
                Quad(a, b, c, d, new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), color);
            }
        }

    }

    /// <summary>A radial fill as a fan from the middle through the rectangle's corners up to the fill's edge.</summary>
    private void RadialFan(in UIDrawCommand command, in AtlasRegion region, Color color)
    {
        float amount = Math.Clamp(command.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        const float Quarter = MathF.PI * 0.5f;
        float start = command.FillOrigin switch
        {
            0 => MathF.PI,
            1 => Quarter,
            3 => 3f * Quarter,
            _ => 0f,
        };
        float direction = command.FillClockwise ? 1f : -1f;
        float end = start + (direction * amount * 2f * MathF.PI);
        Vector2 centre = Corner(command, region, Vector2.Zero, out Vector2 centreUv);
        Vector2 previous = Corner(command, region, Edge(start), out Vector2 previousUv);
        float angle = start;
        while (true)
        {
            float next = direction > 0f
                ? (Quarter * 0.5f) + (MathF.Floor(((angle - (Quarter * 0.5f)) / Quarter) + 1.0001f) * Quarter)
                : (Quarter * 0.5f) + (MathF.Ceiling(((angle - (Quarter * 0.5f)) / Quarter) - 1.0001f) * Quarter);
            bool last = direction > 0f ? next >= end : next <= end;
            float to = last ? end : next;
            Vector2 point = Corner(command, region, Edge(to), out Vector2 pointUv);
            _batch!.Add(centre, centreUv, previous, previousUv, point, pointUv, point, pointUv, color);
            if (last)
            {
                break;
            }

            previous = point;
            previousUv = pointUv;
            angle = to;
        }

    }

    /// <summary>The point of the rectangle's edge in direction <paramref name="angle"/> (clockwise from up), in -1..1 squares.</summary>
    private static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static Vector2 Corner(in UIDrawCommand command, in AtlasRegion region, Vector2 local, out Vector2 uv)
    {
        Vector2 f = (local + Vector2.One) * 0.5f;
        uv = region.Uv(command.UvMin + ((command.UvMax - command.UvMin) * f));
        return command.TopLeft + ((command.TopRight - command.TopLeft) * f.X) + ((command.BottomLeft - command.TopLeft) * f.Y);
    }

    private void DrawText(in UIDrawCommand command)
    {
        EngineColor color = command.Color;
        float luma = (0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B);
        if (luma > 0.7f)
        {
            // Light text gets a soft drop so it reads over the bright kitchen too.
            Vector2 drop = Down(command) * MathF.Max(1f, command.FontSize * 0.06f);
            Glyphs(command, drop, Premultiplied(new EngineColor(0.227f, 0.184f, 0.157f, color.A), 0.35f));
        }

        Glyphs(command, Vector2.Zero, Premultiplied(color));
    }

    private static Vector2 Down(in UIDrawCommand command)
    {
        Vector2 down = command.BottomLeft - command.TopLeft;
        float length = down.Length();
        return length > 0f ? down / length : new Vector2(-MathF.Sin(command.Rotation), MathF.Cos(command.Rotation));
    }

    private void Glyphs(in UIDrawCommand command, Vector2 offset, Color color)
    {
        UiFont font = _atlas!.Fonts.Face(command.Bold);
        ReadOnlySpan<char> text = command.Text;
        float size = command.FontSize;
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }

        Vector2 along = command.TopRight - command.TopLeft;
        float width = along.Length();
        Vector2 ex = width > 0f ? along / width : new Vector2(MathF.Cos(command.Rotation), MathF.Sin(command.Rotation));
        Vector2 ey = Down(command);
        float boxHeight = Vector2.Distance(command.TopLeft, command.BottomLeft);
        float scale = size / font.BaseSize;
        float top = (boxHeight - size) * 0.5f;
        float pad = font.Padding;
        Vector2 origin = command.TopLeft + offset;
        GlyphMetrics[] glyphs = font.Glyphs;
        float pen = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int codepoint = UiFont.NextCodepoint(text, ref i);
            GlyphMetrics glyph = glyphs[font.GlyphIndex(codepoint)];
            if (codepoint != ' ' && codepoint != '\t' && glyph.Source.Width > 0f)
            {
                float x = pen + ((glyph.OffsetX - pad) * scale);
                float y = top + ((glyph.OffsetY - pad) * scale);
                float w = (glyph.Source.Width + (2f * pad)) * scale;
                float h = (glyph.Source.Height + (2f * pad)) * scale;
                Vector2 uvMin = (font.AtlasOrigin + new Vector2(glyph.Source.X - pad, glyph.Source.Y - pad)) * _texel;
                Vector2 uvMax = uvMin + (new Vector2(glyph.Source.Width + (2f * pad), glyph.Source.Height + (2f * pad)) * _texel);
                Vector2 a = origin + (ex * x) + (ey * y);
                Quad(a, a + (ex * w), a + (ex * w) + (ey * h), a + (ey * h), uvMin, uvMax, color);
            }

            pen += glyph.Advance * scale;
        }
    }

    /// <summary>
    /// Particle systems on UI nodes (the win screen's confetti), over the rest of the UI: each
    /// particle a square at its offset from the node's pivot, in the node's own units (up is up, as
    /// the system's gravity sees it), scaled with the canvas.
    /// </summary>
    private void DrawParticles(World world)
    {
        IReadOnlyList<ParticleSystem> systems = RenderRegistry.Of(world).ParticleSystems;
        AtlasRegion solid = _atlas!.Solid;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            ReadOnlySpan<Particle> particles = system.Particles;
            if (particles.IsEmpty || !SceneRenderer.IsUi(system))
            {
                continue;
            }

            RectTransform rect = system.GetComponent<RectTransform>()!;
            Matrix3x2 toScreen = rect.LocalToScreen;
            Vector2 pivot = rect.Pivot * rect.Size;
            Vector3 origin = system.Transform.Position;
            Vector2 across = Vector2.TransformNormal(Vector2.UnitX, toScreen);
            Vector2 down = Vector2.TransformNormal(Vector2.UnitY, toScreen);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle particle = ref particles[i];
                if (particle.Size <= 0f || particle.Color.A <= 0f)
                {
                    continue;
                }

                Vector3 offset = particle.Position - origin;
                Vector2 centre = Vector2.Transform(pivot + new Vector2(offset.X, -offset.Y), toScreen);
                Vector2 x = across * (particle.Size * 0.5f);
                Vector2 y = down * (particle.Size * 0.5f);
                Quad(centre - x - y, centre + x - y, centre + x + y, centre - x + y, solid.Centre, solid.Centre, Premultiplied(particle.Color));
            }
        }
    }

    private void DrawJoystick(World world)
    {
        if (world.Services.Find<JoystickInput>() is not { } joystick || !joystick.Pointer.IsHeld)
        {
            return;
        }

        FloatingJoystick stick = joystick.Pointer;
        float radius = stick.Radius;
        DrawCentred(stick.Origin, radius * 1.2f, _stickBase, new EngineColor(1f, 1f, 1f, 0.9f));
        DrawCentred(stick.Knob, radius * 0.5f, _stickKnob, EngineColor.White);
    }

    private void DrawCentred(Vector2 centre, float radius, Sprite? sprite, EngineColor color)
    {
        SpriteAtlas atlas = _atlas!;
        AtlasRegion region = sprite is not null && atlas.TryGetRegion(sprite, out AtlasRegion found) ? found : atlas.Disc;
        var half = new Vector2(radius);
        Quad(centre - half, centre + new Vector2(radius, -radius), centre + half, centre + new Vector2(-radius, radius), region.UvMin, region.UvMax, Premultiplied(color));
    }
}
