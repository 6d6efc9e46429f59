/*
 * Blends floats in a straight line, unclamped: 0 to 10 at 1.1 gives 11.
 */
namespace Engine.Tweening;

internal readonly struct FloatInterpolation : IInterpolation<float>
{
    public static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
