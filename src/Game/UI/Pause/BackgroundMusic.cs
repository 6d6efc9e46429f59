using Engine.Audio;
using Engine.Scenes;

namespace Core.UI;

/// <summary>
/// Marks a scene that has the background music (the hub and the levels): while this component
/// runs, the world's <see cref="MusicRequests"/> want music and the host plays its loop at the
/// music volume.
/// </summary>
public sealed class BackgroundMusic : Component
{
    protected override void OnEnabled() => MusicRequests.Of(RequireWorld).Add(this);

    protected override void OnDisabled()
    {
        if (World is { } world)
        {
            MusicRequests.Of(world).Remove(this);
        }
    }
}
