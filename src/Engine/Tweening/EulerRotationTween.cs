using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Turns a transform by interpolating its local Euler angles, so a target of (0, 720, 0) spins
/// twice instead of taking the shortest arc.
/// </summary>
internal sealed class EulerRotationTween : PropertyTween
{
    private Transform? _transform;
    private Vector3 _from;
    private Vector3 _to;

    internal void Setup(Transform transform, Vector3 toDegrees)
    {
        _transform = transform;
        _to = toDegrees;
    }

    protected override void Capture() => _from = _transform!.LocalEulerAngles;

    protected override void Apply(float eased) => _transform!.LocalEulerAngles = Vector3Interpolation.Lerp(_from, _to, eased);

    protected override void ClearTarget() => _transform = null;
}
