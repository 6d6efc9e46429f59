using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.UI.NewLocationOpenAnimations;

/// <summary>
/// One way out of the hub to a location that opens later: the virtual camera that looks at its
/// entrance, its closed and its open look, and the particles that play when it opens.
/// </summary>
public sealed class NewLocationInfo : Component
{
    [Authored]
    private VirtualCamera _camera = null!;

    [Authored]
    private SceneObject _locked = null!;

    [Authored]
    private SceneObject _unlocked = null!;

    [Authored]
    private ParticleSystem? _particleSystem;

    public VirtualCamera Camera => _camera;

    public SceneObject Locked => _locked;

    public SceneObject Unlocked => _unlocked;

    public ParticleSystem? ParticleSystem => _particleSystem;
}
