using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;

namespace Core.ColorExtension;

/// <summary>Colour tweens of rich-text labels.</summary>
public static class TextColorTweenExtension
{
    /// <summary>
    /// A playing tween (bound to the label, so it ends when the label is destroyed) that moves the
    /// label's colour from what it is when the tween starts to <paramref name="resultColor"/>
    /// over <paramref name="duration"/> seconds, writing the colour each step.
    /// </summary>
    public static Tween TweenColor(this Label text, Color resultColor, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        Engine.Scenes.World world = text.World ?? throw new InvalidOperationException($"{text} is not in a world.");
        return Tweens.To(world, () => text.Color, c => text.Color = c, resultColor, duration).SetTarget(text);
    }
}
