using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of UI nodes: colour, alpha, group alpha, fill amount and anchored position. Each is
/// bound to its component as target, so it stops by itself when the component is destroyed and
/// <see cref="TweenManager.Kill(object)"/> with the component ends it.
/// </summary>
public static class UITweens
{
    public static Tween Color(Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(WorldOf(graphic), () => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);
    }

    public static Tween Fade(Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.Alpha(WorldOf(graphic), () => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);
    }

    public static Tween Fade(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(WorldOf(group), () => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);
    }

    public static Tween Fill(Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(WorldOf(image), () => image.FillAmount, f => image.FillAmount = f, to, duration).SetTarget(image);
    }

    public static Tween MoveAnchored(RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(WorldOf(rect), () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);
    }

    private static Scenes.World WorldOf(Scenes.Component component) =>
        component.World ?? throw new InvalidOperationException($"{component} is not in a world.");
}
