/*
 * Connects the quaternion tween to a transform's local rotation, which the base class reads as the
 * start of each tween and writes as it advances, with progress clamped by the quaternion base.
 */
using System.Numerics;
using Engine.Scenes;
using Quarvel.UI.Animations.Tweeners.Types;

namespace Quarvel.UI.Animations.Tweeners.Properties;

/// <summary>Tweens a node's local rotation; without an open state the rotation now is the open state.</summary>
public sealed class LocalRotationScreenTweener : QuaternionScreenTweener
{
    private readonly Transform _transform;

    public LocalRotationScreenTweener(Transform transform, Quaternion? openState, Quaternion closedState)
        : base(OpenOrCurrent(transform, openState), closedState)
    {
        _transform = transform;
    }

    public override Quaternion CurrentState
    {
        get => _transform.LocalRotation;
        set => _transform.LocalRotation = value;
    }

    /// <summary>
    /// Evaluated before the base constructor, so it checks the argument rather than the unset
    /// field. The fallback rotation is read once, at construction, not at each opening.
    /// </summary>
    private static Quaternion OpenOrCurrent(Transform transform, Quaternion? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? transform.LocalRotation;
    }
}
