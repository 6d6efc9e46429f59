/*
 * Lets the generic tweens blend colours unclamped, so overshooting eases carry through.
 */
using Engine.Graphics;

namespace Engine.Tweening;

internal readonly struct ColorInterpolation : IInterpolation<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}
