using Engine.Haptics;
using Engine.Scenes;

namespace DI;

/// <summary>
/// The haptics as components get them injected: each pulse goes to the device the host plugged
/// into the world (the window registers the gamepad when it opens, after the start), or nowhere.
/// </summary>
internal sealed class HostHaptics : IHaptics
{
    private readonly World _world;

    public HostHaptics(World world) => _world = world;

    public void Play(HapticType type)
    {
        if (_world.Services.Find<IHaptics>() is { } haptics && !ReferenceEquals(haptics, this))
        {
            haptics.Play(type);
        }
    }
}
