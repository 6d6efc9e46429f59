/*
 * Connects the vector tween to a transform's local scale, read when a tween starts and written as
 * it advances.
 */
using System.Numerics;
using Engine.Scenes;
using Quarvel.UI.Animations.Tweeners.Types;

namespace Quarvel.UI.Animations.Tweeners.Properties;

/// <summary>Tweens a node's local scale; without an open state the scale now is the open state.</summary>
public sealed class ScaleScreenTweener : Vector3ScreenTweener
{
    private readonly Transform _transform;

    public ScaleScreenTweener(Transform transform, Vector3? openState, Vector3 closedState)
        : base(OpenOrCurrent(transform, openState), closedState)
    {
        _transform = transform;
    }

    public override Vector3 CurrentState
    {
        get => _transform.LocalScale;
        // Receives unclamped values: from scale 0 to 1, an eased progress of 1.1 writes 1.1.
        set => _transform.LocalScale = value;
    }

    /// <summary>
    /// Runs before the field is assigned, hence the parameter; a later scale change does not move
    /// the captured open state.
    /// </summary>
    private static Vector3 OpenOrCurrent(Transform transform, Vector3? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? transform.LocalScale;
    }
}
