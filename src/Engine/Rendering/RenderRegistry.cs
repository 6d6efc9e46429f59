using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras, virtual cameras, lights, mesh renderers and particle systems of one world,
/// in the order they were enabled. Components add and remove themselves when they are enabled and
/// disabled, so a renderer reads these lists each frame without walking the scene tree.
/// Get it with <see cref="Of"/>; do not change the lists while walking them.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderRegistry? registry = world.Services.Find<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            world.Services.Register(registry);
        }

        return registry;
    }

    internal List<Camera> CameraList => _cameras;

    internal List<VirtualCamera> VirtualCameraList => _virtualCameras;

    internal List<DirectionalLight> LightList => _lights;

    internal List<MeshRenderer> MeshRendererList => _meshRenderers;

    internal List<ParticleSystem> ParticleSystemList => _particleSystems;
}
