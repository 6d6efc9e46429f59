/*
 * Slides a transform from where it stands when Capture runs to the target given to Setup. The same
 * local flag picks the space for both reading and writing, so the two ends are never mixed between
 * spaces.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Moves a transform in world or local space.</summary>
internal sealed class PositionTween : PropertyTween
{
    private Transform? _transform;
    private bool _local;
    private Vector3 _from;
    private Vector3 _to;

    internal void Setup(Transform transform, Vector3 to, bool local)
    {
        _transform = transform;
        _to = to;
        _local = local;
    }

    protected override void Capture() => _from = _local ? _transform!.LocalPosition : _transform!.Position;

    protected override void Apply(float eased)
    {
        // Fractions outside 0 to 1 extrapolate, so an overshooting ease passes the target.
        Vector3 value = Vector3Interpolation.Lerp(_from, _to, eased);
        if (_local)
        {
            _transform!.LocalPosition = value;
        }
        else
        {
            _transform!.Position = value;
        }
    }

    protected override void ClearTarget() => _transform = null;
}
