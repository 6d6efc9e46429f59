/*
 * Computes points on quadratic and cubic curves by nesting linear interpolations; the cubic blends
 * two quadratics, and BezierPath samples it along each segment.
 */
using System.Numerics;

namespace Core.Movement;

/// <summary>Bezier evaluation by repeated linear interpolation; t is clamped to 0..1.</summary>
public static class Bezier
{
    public static Vector3 EvaluateQuadratic(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Vector3 p0 = Vector3.Lerp(a, b, t);
        Vector3 p1 = Vector3.Lerp(b, c, t);
        return Vector3.Lerp(p0, p1, t);
    }

    public static Vector3 EvaluateCubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        // A caller may step past the end: t = 1.01 gives d, as 1 does.
        t = Math.Clamp(t, 0f, 1f);
        Vector3 p0 = EvaluateQuadratic(a, b, c, t);
        Vector3 p1 = EvaluateQuadratic(b, c, d, t);
        return Vector3.Lerp(p0, p1, t);
    }
}
