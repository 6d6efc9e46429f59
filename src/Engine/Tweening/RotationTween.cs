/*
 * Turns a transform from the rotation read in Capture to the target from Setup, reading and
 * writing in the one space chosen there.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Turns a transform along the shortest arc (spherical interpolation), in world or local space.</summary>
internal sealed class RotationTween : PropertyTween
{
    private Transform? _transform;
    private bool _local;
    private Quaternion _from;
    private Quaternion _to;

    internal void Setup(Transform transform, Quaternion to, bool local)
    {
        _transform = transform;
        // Slerp expects unit quaternions, so a target of another length would distort the turn.
        _to = Quaternion.Normalize(to);
        _local = local;
    }

    protected override void Capture() => _from = _local ? _transform!.LocalRotation : _transform!.Rotation;

    protected override void Apply(float eased)
    {
        // Slerp does not clamp its amount, so an overshooting ease turns past the target.
        Quaternion value = Quaternion.Slerp(_from, _to, eased);
        if (_local)
        {
            _transform!.LocalRotation = value;
        }
        else
        {
            _transform!.Rotation = value;
        }
    }

    protected override void ClearTarget() => _transform = null;
}
