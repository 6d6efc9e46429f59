/*
 * Blends 2D vectors linearly for accessor tweens; t is unclamped, so above 1 overshoots.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector2Interpolation : IInterpolation<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);
}
