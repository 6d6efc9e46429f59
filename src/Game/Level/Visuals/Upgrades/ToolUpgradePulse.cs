using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Easing;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>
/// The endless pulse of a mark's label: wait, grow to the big scale, shrink back, again. Built
/// paused; <see cref="Play"/> restarts it from its beginning unless it is playing.
/// </summary>
internal sealed class ToolUpgradePulse
{
    private Sequence _sequence;

    public bool IsBuilt => _sequence.IsActive;

    public bool IsPlaying => _sequence.IsPlaying;

    public void Build(World world, Transform label, float bigScale, float delay, float upDuration, float downDuration, Ease upEase, Ease downEase, object target)
    {
        _sequence = Tweens.Sequence(world)
            .AppendInterval(delay)
            .Append(Tweens.Scale(label, Vector3.One * bigScale, upDuration).SetEase(upEase))
            .Append(Tweens.Scale(label, Vector3.One, downDuration).SetEase(downEase))
            .SetLoops(int.MaxValue, LoopType.Restart)
            .SetAutoKill(false)
            .SetTarget(target)
            .Pause();
    }

    public void Play()
    {
        if (_sequence.IsActive && !_sequence.IsPlaying)
        {
            _sequence.Restart();
        }
    }

    public void Pause()
    {
        if (_sequence.IsActive)
        {
            _sequence.Pause();
        }
    }
}
