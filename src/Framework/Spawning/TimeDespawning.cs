using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Spawning;

/// <summary>Despawns its object on the first frame whose game time is past enable time plus the lifetime.</summary>
public sealed class TimeDespawning : Component
{
    [Authored]
    private float _lifetime = 60f;

    private IDespawnable? _despawnable;
    private float _enableTime;

    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = Math.Max(0f, value);
    }

    public void Construct(IDespawnable despawnable)
    {
        ArgumentNullException.ThrowIfNull(despawnable);
        _despawnable = despawnable;
    }

    protected override void OnEnabled() => _enableTime = RequireWorld.Time.TimeSinceStart;

    protected override void OnFrame()
    {
        if (_despawnable is { IsSpawned: true } && RequireWorld.Time.TimeSinceStart > _enableTime + _lifetime)
        {
            _despawnable.Despawn();
        }
    }
}
