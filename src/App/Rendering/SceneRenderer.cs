using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Graphics.Color;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Stovetop.Rendering;

/// <summary>
/// Draws a world's 3D scene through its main camera (a fixed view from above when there is
/// none): every drawn <see cref="MeshRenderer"/> of the world's <see cref="RenderRegistry"/>, lit
/// by the main <see cref="DirectionalLight"/>, then the live particles as small unlit cubes (those
/// of a UI node are the UI pass's), then
/// the added <see cref="IDrawPass"/>es (the UI) in order. Create it after the window opened and
/// call <see cref="Draw"/> between the frame's begin and end of drawing. It allocates nothing
/// per frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.6f));
    private static readonly Vector3 DefaultAmbient = new(0.4f, 0.4f, 0.45f);
    private static readonly EngineColor DefaultBackground = new(0.56f, 0.74f, 0.86f);
    private static readonly Vector3 FallbackPosition = new(0f, 14f, -12f);

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly TriangleBatch _batch;
    private readonly List<IDrawPass> _passes = new();
    private RayMaterial _material;
    private bool _disposed;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _meshes = new PrimitiveMeshes();
        _batch = new TriangleBatch();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draw calls the meshes took in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticles { get; private set; }

    /// <summary>Adds a pass drawn after the 3D scene; the renderer loads it now and disposes it with itself.</summary>
    public void AddPass(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        pass.Load();
        _passes.Add(pass);
    }

    public static RayColor ToRaylib(EngineColor color) => new(
        (byte)(Math.Clamp(color.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Draws one frame of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Camera? camera = Camera.Main(world);
        ClearBackground(ToRaylib(camera?.BackgroundColor ?? DefaultBackground));
        ApplyLight(world);

        Begin3D(world);

        // Our view matrix is a mirror (see Camera): what faces the viewer winds clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        DrawMeshes(world);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        DrawParticles(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();

        for (int i = 0; i < _passes.Count; i++)
        {
            _passes[i].Draw(world);
        }
    }

    /// <summary>Begins 3D drawing through the world's main camera (the fixed view from above when there is none); end it with EndMode3D.</summary>
    internal static void Begin3D(World world)
    {
        Vector2 size = Screen.Of(world).Size;
        Camera? camera = Camera.Main(world);
        Matrix4x4 view;
        Matrix4x4 projection;
        if (camera is null)
        {
            Quaternion rotation = MathUtil.LookRotation(-FallbackPosition, Vector3.UnitY);
            view = Camera.CreateViewMatrix(FallbackPosition, rotation);
            projection = Camera.CreatePerspective(50f, size.X / size.Y, 0.1f, 500f);
        }
        else
        {
            view = camera.ViewMatrix;
            projection = camera.ProjectionMatrix;
        }

        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 50f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    public unsafe void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = 0; i < _passes.Count; i++)
        {
            _passes[i].Dispose();
        }

        _passes.Clear();
        _batch.Dispose();
        _meshes.Dispose();
        _shader.Dispose();

        // The material's shader is ours and already gone: hand it the library's own default, which
        // unloading leaves alone, so only the material's map array is freed.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
    }

    private void ApplyLight(World world)
    {
        DirectionalLight? light = DirectionalLight.Main(world);
        if (light is null)
        {
            _shader.SetLight(DefaultLightDirection, Vector3.One, DefaultAmbient);
            return;
        }

        EngineColor c = light.Color;
        float intensity = light.Intensity;
        EngineColor a = light.Ambient;
        _shader.SetLight(light.Direction, new Vector3(c.R, c.G, c.B) * intensity, new Vector3(a.R, a.G, a.B));
    }

    /// <summary>
    /// Plain renderers go into one world-space triangle batch (one draw call for hundreds of
    /// objects, which software GL needs); emissive ones need their own uniform and are drawn one
    /// by one afterwards.
    /// </summary>
    private unsafe void DrawMeshes(World world)
    {
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).MeshRenderers;
        int drawn = 0;
        int emissive = 0;
        _shader.SetEmission(Vector3.Zero);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RayColor.White;
        _batch.ResetStatistics();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }

            EngineColor color = renderer.GetEffectiveColor();
            if (color.A <= 0f)
            {
                continue;
            }

            if (IsEmissive(renderer))
            {
                emissive++;
                continue;
            }

            _batch.Add(_meshes.GeometryOf(renderer.Shape), renderer.GetWorldMatrix(), ToRaylib(color), _material);
            drawn++;
        }

        _batch.Flush(_material);
        if (emissive > 0)
        {
            drawn += DrawEmissive(renderers);
        }

        DrawnMeshes = drawn;
        DrawCalls = _batch.DrawCalls + emissive;
    }

    private static bool IsEmissive(MeshRenderer renderer)
    {
        EngineColor emission = renderer.GetEffectiveEmission();
        return emission.R > 0f || emission.G > 0f || emission.B > 0f;
    }

    private unsafe int DrawEmissive(IReadOnlyList<MeshRenderer> renderers)
    {
        int drawn = 0;
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            EngineColor emission = renderer.GetEffectiveEmission();
            EngineColor color = renderer.GetEffectiveColor();
            if (!renderer.Visible || color.A <= 0f || !IsEmissive(renderer))
            {
                continue;
            }

            albedo->Color = ToRaylib(color);
            _shader.SetEmission(new Vector3(emission.R, emission.G, emission.B));
            DrawMesh(_meshes.MeshOf(renderer.Shape), _material, Matrix4x4.Transpose(renderer.GetWorldMatrix()));

            drawn++;
        }

        _shader.SetEmission(Vector3.Zero);
        return drawn;
    }

    /// <summary>True for a particle system on a UI node (its sizes and speeds are in canvas pixels).</summary>
    internal static bool IsUi(ParticleSystem system) => system.GetComponent<Engine.UI.RectTransform>() is not null;

    private void DrawParticles(World world)
    {
        IReadOnlyList<ParticleSystem> systems = RenderRegistry.Of(world).ParticleSystems;
        int drawn = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            // A system on a UI node moves in the canvas's pixels; the UI pass draws it.
            if (IsUi(systems[s]))
            {
                continue;
            }

            ReadOnlySpan<Particle> particles = systems[s].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle particle = ref particles[i];
                float edge = particle.Size;
                if (edge <= 0f || particle.Color.A <= 0f)
                {
                    continue;
                }

                DrawCube(particle.Position, edge, edge, edge, ToRaylib(particle.Color));
                drawn++;
            }
        }

        DrawnParticles = drawn;
    }
}
