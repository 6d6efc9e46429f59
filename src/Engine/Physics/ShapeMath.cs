/*
 * Answers geometric questions from its arguments alone and keeps no state between calls. Overlaps
 * and Penetration choose a method by shape kind: two round shapes come down to the distance
 * between their core segments against the sum of their radii, and a round shape against a box to
 * the distance from a segment to a box. Box work first moves the segment or ray into the box's
 * frame, where the box is centred on the origin and aligned with the axes, and turns normals and
 * points back afterwards. Distances are compared squared, and a root is taken only where the
 * length itself is needed. Raycast measures along its direction, so callers must pass one of unit
 * length, as PhysicsWorld.Raycast does.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Closest points, overlap, penetration and ray tests between world shapes. Spheres and capsules
/// go through the same segment code; boxes are handled in their own frame.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Guards divisions. It is mostly compared with squared lengths, where 1e-12 stands for a
    /// length of 1e-6; a segment no longer than that is treated as a point.
    /// </summary>
    private const float Tiny = 1e-12f;

    /// <summary>True when the solids share volume (touching surfaces do not count).</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        // Shapes whose bounds do not meet cannot overlap, which spares the costlier exact tests
        // below.
        if (!x.Bounds.Intersects(y.Bounds))
        {
            return false;
        }

        if (x.IsRound && y.IsRound)
        {
            float reach = x.Radius + y.Radius;
            // The strict comparison keeps touching shapes apart: radii 1 and 0.5 reach 1.5, and a
            // squared distance of exactly 2.25 is no overlap.
            return ClosestSegmentSegment(x.A, x.B, y.A, y.B, out _, out _) < reach * reach;
        }

        if (x.IsRound)
        {
            return RoundOverlapsBox(x, y);
        }

        // RoundOverlapsBox takes the round shape first, hence the swapped arguments; overlap does
        // not depend on order.
        return y.IsRound ? RoundOverlapsBox(y, x) : BoxesOverlap(x, y);
    }

    /// <summary>
    /// How far a capsule (segment a..b, radius r) sits inside <paramref name="shape"/> and the
    /// direction that takes it out: moving it by normal × depth makes the two just touch.
    /// <paramref name="point"/> is where the shape's surface is touched; <paramref name="atEdge"/>
    /// tells a touch on a box's edge or corner from one on a face.
    /// </summary>
    // Optimised from the first call, as the character moves that use it (see CharacterController.Move).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Penetration(Vector3 a, Vector3 b, float r, in WorldShape shape, out Vector3 normal, out float depth, out Vector3 point, out bool atEdge)
    {
        // This upward normal survives when two round cores meet, since no direction can be had
        // from a zero distance. The push is then straight up by the full reach.
        normal = Vector3.UnitY;
        depth = 0f;
        point = shape.Center;
        atEdge = false;
        if (shape.IsRound)
        {
            float reach = r + shape.Radius;
            float distanceSquared = ClosestSegmentSegment(a, b, shape.A, shape.B, out Vector3 p, out Vector3 q);
            if (distanceSquared >= reach * reach)
            {
                return false;
            }

            float distance = MathF.Sqrt(distanceSquared);
            if (distance > 1e-6f)
            {
                normal = (p - q) / distance;
            }

            // With r 0.5, a shape radius of 1 and cores 1.2 apart, the reach is 1.5 and the depth
            // 0.3.
            depth = reach - distance;
            // q lies on the shape's core segment, so the surface point is one shape radius from it
            // towards the capsule.
            point = q + (normal * shape.Radius);
            return true;
        }

        Vector3 la = shape.ToBoxLocal(a);
        Vector3 lb = shape.ToBoxLocal(b);
        Vector3 h = shape.HalfExtents;
        float boxDistanceSquared = ClosestSegmentBox(la, lb, h, out Vector3 onSegment, out Vector3 onBox);
        if (boxDistanceSquared >= r * r)
        {
            return false;
        }

        Vector3 localNormal;
        // Below a distance of about 1e-5 the difference of the two points is too short to give a
        // reliable direction, so the other branch takes the normal from a face instead.
        if (boxDistanceSquared > 1e-10f)
        {
            float distance = MathF.Sqrt(boxDistanceSquared);
            localNormal = (onSegment - onBox) / distance;
            depth = r - distance;
            // onBox is onSegment clamped per axis, so the two differ only on axes where the
            // segment point lies beyond a face. One such axis means a face, two an edge, three a
            // corner: with half extents of 1, (1.2, 1.3, 0) clamps to (1, 1, 0) and counts two.
            int outside = 0;
            for (int i = 0; i < 3; i++)
            {
                if (MathF.Abs(onSegment[i] - onBox[i]) > 1e-6f)
                {
                    outside++;
                }
            }

            atEdge = outside >= 2;
        }
        else
        {
            // The core segment is inside the box: leave through the face that needs the shortest push.
            float best = float.MaxValue;
            localNormal = Vector3.UnitY;
            for (int i = 0; i < 3; i++)
            {
                float lo = MathF.Min(la[i], lb[i]);
                float hi = MathF.Max(la[i], lb[i]);
                // To leave through the positive face the segment's lowest end must clear it, and
                // through the negative face its highest end. With h 1 and a segment spanning 0.2
                // to 0.6, up is 0.8 and down 1.6, so the positive side wins. Equal pushes keep the
                // one found first.
                float up = h[i] - lo;
                float down = hi + h[i];
                if (up < best)
                {
                    best = up;
                    localNormal = Axis(i, 1f);
                }

                if (down < best)
                {
                    best = down;
                    localNormal = Axis(i, -1f);
                }
            }

            // The push so far only brings the core segment to the face; the radius has to clear it
            // as well.
            depth = best + r;
        }

        normal = shape.FromBoxLocalDirection(localNormal);
        point = shape.Center + shape.FromBoxLocalDirection(onBox);
        return true;
    }

    /// <summary>
    /// The first point where a ray (unit <paramref name="direction"/>) enters the shape within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!shape.IsRound)
        {
            return RaycastBox(shape, origin, direction, maxDistance, out distance, out normal);
        }

        float r = shape.Radius;
        // A start inside the solid is no hit. The later root tests rely on this: with the origin
        // outside, the smaller root is where the ray goes in.
        if ((origin - ClosestOnSegment(shape.A, shape.B, origin)).LengthSquared() < r * r)
        {
            return false;
        }

        float best = float.MaxValue;
        Vector3 axis = shape.B - shape.A;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            Vector3 u = axis / length;
            Vector3 ao = origin - shape.A;
            // Dropping the parts along the axis turns the capsule's side into a circle of radius
            // r, met where qa·t² + qb·t + qc = 0. For a capsule from (0,0,0) to (0,2,0) with r 0.5
            // and a ray from (-3,1,0) along +X, these are 1, -6 and 8.75, giving t = 2.5.
            Vector3 dp = direction - (Vector3.Dot(direction, u) * u);
            Vector3 op = ao - (Vector3.Dot(ao, u) * u);
            float qa = Vector3.Dot(dp, dp);
            float qb = 2f * Vector3.Dot(dp, op);
            float qc = Vector3.Dot(op, op) - (r * r);
            float discriminant = (qb * qb) - (4f * qa * qc);
            // qa is near zero when the ray runs along the axis. It cannot enter through the side
            // then, and the end spheres decide alone.
            if (qa > Tiny && discriminant >= 0f)
            {
                float t = (-qb - MathF.Sqrt(discriminant)) / (2f * qa);
                float along = Vector3.Dot(ao + (direction * t), u);
                // The circle belongs to an endless cylinder, so a hit counts only between the two
                // ends and not behind the origin.
                if (t >= 0f && along >= 0f && along <= length)
                {
                    best = t;
                }
            }
        }

        // The solid is the union of the side and both end spheres, so the smallest entry is the
        // first surface met; sphere surface hidden inside the cylinder is reached later. A shape
        // with no length is settled here alone.
        best = MathF.Min(best, RaySphere(origin, direction, shape.A, r));
        best = MathF.Min(best, RaySphere(origin, direction, shape.B, r));
        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        Vector3 point = origin + (direction * best);
        Vector3 outward = point - ClosestOnSegment(shape.A, shape.B, point);
        // The normal points from the core segment to the hit. With a radius near zero that vector
        // vanishes, and the normal faces back along the ray instead.
        normal = outward.LengthSquared() > Tiny ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    /// <summary>
    /// True when a capsule (segment a..b, radius r) is plainly clear of a round shape: the boxes
    /// around the two segments are further apart than the radii plus a margin well over the
    /// rounding of the exact test, so <see cref="Penetration"/> would find no overlap. Side by
    /// side upright capsules, the common case in a crowd, are as close as their boxes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ClearlyApart(Vector3 a, Vector3 b, float r, in WorldShape round)
    {
        // False only means that nothing was proved, so the exact test must still follow. With both
        // radii 0.5, apart is 1.001; gaps of 1 on X and 0.5 on Z give 1.25, which is at least
        // 1.002, so the pair is clear.
        float apart = r + round.Radius + 1e-3f;
        float x = AxisGap(a.X, b.X, round.A.X, round.B.X);
        float y = AxisGap(a.Y, b.Y, round.A.Y, round.B.Y);
        float z = AxisGap(a.Z, b.Z, round.A.Z, round.B.Z);
        return (x * x) + (y * y) + (z * z) >= apart * apart;
    }

    /// <summary>Squared distance between two segments, with the closest point on each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Positions on the segments are p1 + d1·s and p2 + d2·t with s and t in 0..1. A segment
        // without length gets parameter 0, and the other is then a plain projection, so no
        // division by a zero length takes place.
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = (a * e) - (b * b);
                // This is the closest point of the two endless lines, clamped to the first
                // segment. For parallel lines the denominator vanishes and any s would serve, so 0
                // is taken and t follows from it.
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t falls off the second segment it is held at that end, and s must be worked
                // out again for that end, because the old s belonged to the unclamped t.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Returning the start point avoids dividing by zero, and lets spheres and capsules share
        // the callers' code.
        if (lengthSquared <= Tiny)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>
    /// Squared distance from a segment to a box centred at the origin with half extents
    /// <paramref name="h"/>. Along the segment the distance is a quadratic between the points
    /// where a coordinate crosses a face plane, so each piece is minimised exactly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ClosestSegmentBox(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 d = b - a;
        // Eight places are enough: the two ends, plus at most two face planes on each of three
        // axes.
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            // A coordinate that hardly changes crosses no face plane, and dividing by it would
            // give useless cuts.
            if (MathF.Abs(d[i]) <= 1e-9f)
            {
                continue;
            }

            float low = (-h[i] - a[i]) / d[i];
            float high = (h[i] - a[i]) / d[i];
            if (low > 0f && low < 1f)
            {
                cuts[count++] = low;
            }

            if (high > 0f && high < 1f)
            {
                cuts[count++] = high;
            }
        }

        // The loop below treats neighbouring cuts as one piece, which holds only when they are in
        // ascending order.
        Sort(cuts[..count]);
        float best = float.MaxValue;
        onSegment = a;
        onBox = Vector3.Clamp(a, -h, h);
        for (int k = 0; k + 1 < count; k++)
        {
            float t0 = cuts[k];
            float t1 = cuts[k + 1];
            // No face plane is crossed within a piece, so its midpoint tells for the whole piece
            // which axes lie outside the box. Axes inside add nothing to the distance.
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f;
            float qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float v = a[i] + (mid * d[i]);
                float offset;
                if (v > h[i])
                {
                    offset = a[i] - h[i];
                }
                else if (v < -h[i])
                {
                    offset = a[i] + h[i];
                }
                else
                {
                    continue;
                }

                qa += d[i] * d[i];
                qb += offset * d[i];
            }

            // The squared distance is qa·t² + 2·qb·t plus a constant, lowest at -qb/qa and clamped
            // to the piece. With h (1,1,1) and a segment from (-3,2,0) to (3,2,0), the cuts are 0,
            // 1/3, 2/3 and 1; the first piece has qa 36 and qb -12, so t = 1/3 and the squared
            // distance is 1. When qa is zero the distance is constant and the start serves.
            float t = qa > Tiny ? Math.Clamp(-qb / qa, t0, t1) : t0;
            Vector3 p = a + (d * t);
            Vector3 q = Vector3.Clamp(p, -h, h);
            float distanceSquared = (p - q).LengthSquared();
            // On a tie the earlier piece stays, so the reported points are those nearer to a.
            if (distanceSquared < best)
            {
                best = distanceSquared;
                onSegment = p;
                onBox = q;
            }
        }

        return best;
    }

    // How far apart the spans a1..b1 and a2..b2 are on one axis (zero when they meet).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AxisGap(float a1, float b1, float a2, float b2)
    {
        float low1 = a1 < b1 ? a1 : b1;
        float high1 = a1 < b1 ? b1 : a1;
        float low2 = a2 < b2 ? a2 : b2;
        float high2 = a2 < b2 ? b2 : a2;
        // At most one of the differences is positive, whichever span comes first: for 0..1 and
        // 3..4 they are -4 and 2, so the gap is 2.
        float gap = low1 - high2 > low2 - high1 ? low1 - high2 : low2 - high1;
        return gap > 0f ? gap : 0f;
    }

    private static bool RoundOverlapsBox(in WorldShape round, in WorldShape box)
    {
        Vector3 a = box.ToBoxLocal(round.A);
        Vector3 b = box.ToBoxLocal(round.B);
        // A core that reaches into the box has distance zero, which counts as overlap for any
        // radius above zero.
        return ClosestSegmentBox(a, b, box.HalfExtents, out _, out _) < round.Radius * round.Radius;
    }

    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        // Two boxes are apart exactly when some face normal, or cross product of an edge from
        // each, separates them. The order matters: Separates reads 0 to 2 as x's axes and 3 to 5
        // as y's.
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = Vector3.Transform(Vector3.UnitX, x.Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, x.Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, x.Rotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, y.Rotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, y.Rotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, y.Rotation);
        Vector3 between = y.Center - x.Center;
        for (int i = 0; i < 6; i++)
        {
            if (Separates(axes[i], between, axes, x.HalfExtents, y.HalfExtents))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 3; j < 6; j++)
            {
                Vector3 axis = Vector3.Cross(axes[i], axes[j]);

                // Nearly parallel edges: the face axes already decide those.
                if (axis.LengthSquared() > 1e-8f && Separates(axis, between, axes, x.HalfExtents, y.HalfExtents))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Compares the distance between centres with the two half widths, all projected on the axis.
    /// The axis need not be of unit length, since both sides scale alike. Unit half extents with
    /// centres 2 apart give 2 &gt;= 2, so touching boxes count as separated.
    /// </summary>
    private static bool Separates(Vector3 axis, Vector3 between, ReadOnlySpan<Vector3> axes, Vector3 hx, Vector3 hy)
    {
        float rx = (hx.X * MathF.Abs(Vector3.Dot(axes[0], axis))) + (hx.Y * MathF.Abs(Vector3.Dot(axes[1], axis))) + (hx.Z * MathF.Abs(Vector3.Dot(axes[2], axis)));
        float ry = (hy.X * MathF.Abs(Vector3.Dot(axes[3], axis))) + (hy.Y * MathF.Abs(Vector3.Dot(axes[4], axis))) + (hy.Z * MathF.Abs(Vector3.Dot(axes[5], axis)));
        return MathF.Abs(Vector3.Dot(between, axis)) >= rx + ry;
    }

    private static bool RaycastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 o = box.ToBoxLocal(origin);
        // A direction is only rotated, never shifted, so its length stays 1 and the distances
        // found here hold in world space.
        Vector3 d = Vector3.Transform(direction, Quaternion.Conjugate(box.Rotation));
        Vector3 h = box.HalfExtents;
        float enter = float.MinValue;
        float exit = float.MaxValue;
        Vector3 localNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to a pair of faces never crosses them: it misses if it starts outside
            // them, and otherwise this axis sets no limit.
            if (MathF.Abs(d[i]) < 1e-9f)
            {
                if (o[i] < -h[i] || o[i] > h[i])
                {
                    return false;
                }

                continue;
            }

            float t1 = (-h[i] - o[i]) / d[i];
            float t2 = (h[i] - o[i]) / d[i];
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box only once it has entered on every axis, so the latest
            // entry is the hit and its face gives the normal, set against the ray. From (-3,0,0)
            // along +X with h 1, t1 is 2, t2 is 4 and the normal is -X.
            if (t1 > enter)
            {
                enter = t1;
                localNormal = Axis(i, d[i] > 0f ? -1f : 1f);
            }

            exit = MathF.Min(exit, t2);
            // Leaving on one axis before entering on another means the ray passes the box by.
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside the box or has it behind, and neither is a
        // hit.
        if (enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = box.FromBoxLocalDirection(localNormal);
        return true;
    }

    /// <summary>
    /// Relies on a unit direction, which makes the leading coefficient 1. From (-3,0,0) along +X to
    /// a unit sphere at the origin, b is -3 and c is 8, so t = 3 - 1 = 2. A miss gives
    /// float.MaxValue, so that the caller's minimum keeps any other candidate.
    /// </summary>
    private static float RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - (radius * radius);
        float discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return float.MaxValue;
        }

        float t = -b - MathF.Sqrt(discriminant);
        return t >= 0f ? t : float.MaxValue;
    }

    private static Vector3 Axis(int index, float sign) => index switch
    {
        0 => new Vector3(sign, 0f, 0f),
        1 => new Vector3(0f, sign, 0f),
        _ => new Vector3(0f, 0f, sign),
    };

    /// <summary>
    /// An insertion sort in place, enough for the eight cuts at most that ClosestSegmentBox passes.
    /// </summary>
    private static void Sort(Span<float> values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float item = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > item)
            {
                values[j + 1] = values[j];
                j--;
            }

            values[j + 1] = item;
        }
    }
}
