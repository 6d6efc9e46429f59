using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Stovetop.Rendering;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Stovetop.UI;

/// <summary>
/// Renders an ingredient's model template into an icon: the template is built in a scratch
/// world, its mesh renderers are drawn lit from the front and above, framed to fill the cell, at
/// twice the cell size and averaged down for smooth edges. Start-up only; needs an open window.
/// </summary>
internal sealed class ModelIconRenderer : IDisposable
{
    private const int Supersample = 2;
    private const float FieldOfView = 30f;

    /// <summary>Widest row of icons on the shared render target, in pixels.</summary>
    private const int TargetWidth = 2048;
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, -0.75f, 1f));

    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly TriangleBatch _batch = new();
    private readonly List<MeshRenderer> _renderers = new();
    private RayMaterial _material;
    private bool _disposed;

    public ModelIconRenderer()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Icons that came out empty (a template without mesh renderers); they keep their flat icon.</summary>
    public int Skipped { get; private set; }

    /// <summary>
    /// Draws every icon's template into its cell of <paramref name="pixels"/> (premultiplied RGBA8,
    /// <paramref name="stride"/> pixels a row). All icons share one render target, side by side, so
    /// the whole set costs one read back from the GPU. Returns whether each icon came out (false
    /// where its model had nothing to draw; its cell is left as it was).
    /// </summary>
    public bool[] RenderAll(IReadOnlyList<ModelIcon> icons, byte[] pixels, int stride)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(pixels);
        bool[] drawn = new bool[icons.Count];
        if (icons.Count == 0)
        {
            return drawn;
        }

        // Shelves of supersampled cells, a pixel apart.
        var cells = new (int X, int Y)[icons.Count];
        int x = 0, y = 0, shelf = 0, width = 0;
        for (int i = 0; i < icons.Count; i++)
        {
            int w = icons[i].Width * Supersample;
            int h = icons[i].Height * Supersample;
            if (x > 0 && x + w > TargetWidth)
            {
                x = 0;
                y += shelf + 1;
                shelf = 0;
            }

            cells[i] = (x, y);
            x += w + 1;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }

        int height = y + shelf;
        RenderTexture2D target = LoadRenderTexture(width, height);
        try
        {
            BeginTextureMode(target);
            ClearBackground(new RayColor(0, 0, 0, 0));
            _shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Vector3.One, new Vector3(0.5f, 0.5f, 0.55f));
            BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
            Rlgl.SetCullFace(0);
            for (int i = 0; i < icons.Count; i++)
            {
                drawn[i] = Draw(icons[i], cells[i].X, height - cells[i].Y - (icons[i].Height * Supersample));
            }

            Rlgl.SetCullFace(1);
            EndMode3D();
            EndTextureMode();
            Image image = LoadImageFromTexture(target.Texture);
            try
            {
                ImageFlipVertical(ref image);
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                for (int i = 0; i < icons.Count; i++)
                {
                    if (drawn[i])
                    {
                        ModelIcon icon = icons[i];
                        CopyDown(image, cells[i].X, cells[i].Y, icon.Width, icon.Height, pixels, stride, icon.Left, icon.Top);
                    }
                }
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }

        return drawn;
    }

    /// <summary>Draws one icon into the target's viewport at (<paramref name="left"/>, <paramref name="bottom"/>); false when its model has nothing to draw.</summary>
    private bool Draw(ModelIcon icon, int left, int bottom)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = false });
        _renderers.Clear();
        try
        {
            world.Instantiate(icon.Template).GetComponentsInChildren(_renderers);
        }
        catch (InvalidOperationException)
        {
            // A model that needs the running game to be built keeps its flat icon.
            _renderers.Clear();
        }

        if (!Bounds(out Vector3 min, out Vector3 max))
        {
            Skipped++;
            return false;
        }

        Vector3 centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.05f, (max - min).Length() * 0.5f);
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f);
        Vector3 eye = centre - (ViewDirection * distance);
        Matrix4x4 view = Camera.CreateViewMatrix(eye, MathUtil.LookRotation(ViewDirection, Vector3.UnitY));
        Matrix4x4 projection = Camera.CreatePerspective(FieldOfView, icon.Width / (float)icon.Height, distance * 0.1f, distance * 4f);
        Rlgl.Viewport(left, bottom, icon.Width * Supersample, icon.Height * Supersample);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            _batch.Add(_meshes.GeometryOf(renderer.Shape), renderer.GetWorldMatrix(), SceneRenderer.ToRaylib(renderer.GetEffectiveColor()), _material);
        }

        _batch.Flush(_material);
        return true;
    }

    public unsafe void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _batch.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
    }

    private bool Bounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }

            Matrix4x4 toWorld = renderer.GetWorldMatrix();
            foreach (Vector3 p in _meshes.GeometryOf(renderer.Shape).Positions)
            {
                Vector3 w = Vector3.Transform(p, toWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                any = true;
            }
        }

        return any;
    }

    /// <summary>Averages each square of samples of the cell at (<paramref name="cellX"/>, <paramref name="cellY"/>) into one premultiplied pixel.</summary>
    private static unsafe void CopyDown(Image image, int cellX, int cellY, int width, int height, byte[] pixels, int stride, int left, int top)
    {
        byte* source = (byte*)image.Data;
        int sourceWidth = image.Width;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        byte* p = source + ((((cellY + (y * Supersample) + sy) * sourceWidth) + cellX + (x * Supersample) + sx) * 4);
                        int alpha = p[3];
                        r += p[0] * alpha;
                        g += p[1] * alpha;
                        b += p[2] * alpha;
                        a += alpha;
                    }
                }

                const int Samples = Supersample * Supersample;
                int o = (((top + y) * stride) + left + x) * 4;
                pixels[o] = (byte)(r / (255 * Samples));
                pixels[o + 1] = (byte)(g / (255 * Samples));
                pixels[o + 2] = (byte)(b / (255 * Samples));
                pixels[o + 3] = (byte)(a / Samples);
            }
        }
    }
}
