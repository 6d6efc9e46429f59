/*
 * Blends 3D vectors linearly for accessor tweens; from 0 to 10, t 1.2 gives 12.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector3Interpolation : IInterpolation<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);
}
