using System.Numerics;
using Engine.UI;
using Quarvel.UI.Animations.Tweeners.Types;

namespace Quarvel.UI.Animations.Tweeners.Properties;

/// <summary>
/// Tweens a UI node's anchored position, as (x, y, 0); z is ignored when written. Without an open
/// state the position now is the open state.
/// </summary>
public sealed class AnchoredPositionScreenTweener : Vector3ScreenTweener
{
    private readonly RectTransform _transform;

    public AnchoredPositionScreenTweener(RectTransform transform, Vector3? openState, Vector3 closedState)
        : base(OpenOrCurrent(transform, openState), closedState)
    {
        _transform = transform;
    }

    public override Vector3 CurrentState
    {
        get => Read(_transform);
        set => _transform.AnchoredPosition = new Vector2(value.X, value.Y);
    }

    private static Vector3 Read(RectTransform transform) => new(transform.AnchoredPosition, 0f);

    private static Vector3 OpenOrCurrent(RectTransform transform, Vector3? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? Read(transform);
    }
}
