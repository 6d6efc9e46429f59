using System.Numerics;
using Engine.Content;
using Engine.UI;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Animations.Tweeners.Properties;

namespace Quarvel.UI.Animations;

/// <summary>
/// Slides its own UI node by tweening the anchored position. With rect-size multiplication on,
/// states are in units of the node's own size at the moment the tweener is made: a closed state of
/// (0, 1) puts the node one height further down (the UI's y points down).
/// </summary>
public sealed class ScreenAnchoredPositionAnimation : ScreenAnimation<Vector3, Vector3>
{
    [Authored]
    private bool _multiplyValuesByRectSize;

    protected override ScreenTweener<Vector3> CreateTweener(Vector3? openState, Vector3 closedState)
    {
        RectTransform rect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{this} needs a RectTransform on the same object.");
        if (_multiplyValuesByRectSize)
        {
            Vector2 size = rect.Size;
            if (openState is { } open)
            {
                openState = new Vector3(open.X * size.X, open.Y * size.Y, 0f);
            }

            closedState = new Vector3(closedState.X * size.X, closedState.Y * size.Y, 0f);
        }

        return new AnchoredPositionScreenTweener(rect, openState, closedState);
    }
}
