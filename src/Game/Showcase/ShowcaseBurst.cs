using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.Showcase;

/// <summary>
/// A pop of particles from every <see cref="ParticleSystem"/> on its object and below it (say,
/// one per confetti colour): <see cref="Burst"/> emits <c>_count</c> from each at once, and with
/// <c>_interval</c> above zero it bursts by itself that often (the first one after
/// <c>_firstDelay</c>), so a still frame of the showcase shows one. The systems are collected
/// when it is created.
/// </summary>
public sealed class ShowcaseBurst : Component
{
    [Authored]
    private int _count = 24;

    [Authored]
    private float _interval;

    [Authored]
    private float _firstDelay = 0.5f;

    private readonly List<ParticleSystem> _systems = new();
    private float _untilNext;

    /// <summary>Raised after each burst.</summary>
    public event Action<ShowcaseBurst>? Popped;

    public int Count => _count;

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public void Burst()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].IsActiveAndEnabled)
            {
                _systems[i].Emit(_count);
            }
        }

        Popped?.Invoke(this);
    }

    protected override void OnCreated()
    {
        SceneObject.GetComponentsInChildren(_systems, includeInactive: true);
        if (_systems.Count == 0)
        {
            throw new InvalidOperationException($"{this} has no ParticleSystem on its object or below it.");
        }

        _untilNext = _firstDelay;
    }

    protected override void OnFrame()
    {
        if (_interval <= 0f)
        {
            return;
        }

        _untilNext -= RequireWorld.Time.DeltaTime;
        if (_untilNext <= 0f)
        {
            _untilNext += _interval;
            Burst();
        }
    }
}
