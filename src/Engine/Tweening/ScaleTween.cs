/*
 * Scales a transform from the local scale read in Capture to the target stored by Setup.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Scales a transform (its local scale).</summary>
internal sealed class ScaleTween : PropertyTween
{
    private Transform? _transform;
    private Vector3 _from;
    private Vector3 _to;

    internal void Setup(Transform transform, Vector3 to)
    {
        _transform = transform;
        _to = to;
    }

    protected override void Capture() => _from = _transform!.LocalScale;

    /// <summary>
    /// Each step is computed from the captured scale, not the current one, so steps do not
    /// accumulate error.
    /// </summary>
    protected override void Apply(float eased) => _transform!.LocalScale = Vector3Interpolation.Lerp(_from, _to, eased);

    protected override void ClearTarget() => _transform = null;
}
