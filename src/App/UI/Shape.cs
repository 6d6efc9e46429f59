/*
 * Describes shapes as functions from a point to a distance, with Y growing downwards. The static
 * factories make primitives, and the instance methods wrap the operands' functions in a new one,
 * leaving the operands unchanged. Nothing is evaluated until PixelCanvas.Fill calls the outermost
 * function for each pixel in the padded box, so every combining step adds to the cost per pixel.
 * Each operation must therefore carry the function and a box that still encloses it.
 */
using System.Numerics;

namespace Stovetop.UI;

/// <summary>
/// A 2D shape as a signed distance in pixels (negative inside) with the box outside which it is
/// surely empty. Shapes combine (union, cut, grow) into icons; <see cref="PixelCanvas"/> turns
/// them into anti-aliased pixels. Made only while the atlas is painted at start-up.
/// </summary>
internal readonly struct Shape
{
    /// <summary>
    /// Neither argument is checked against the other: the caller vouches that the box encloses the
    /// shape.
    /// </summary>
    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        Distance = distance;
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Fill turns this into coverage as 0.5 - d / softness, so at softness 1 an edge point (0) is
    /// half covered and -0.5 is full. The value has to change by about one per pixel near the edge,
    /// or the edge looks too sharp or too blurred.
    /// </summary>
    public Func<Vector2, float> Distance { get; }

    /// <summary>
    /// Fill visits only Min..Max, widened by the softness and a pixel. A box that is too small
    /// clips the shape; one too large only costs time.
    /// </summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public static Shape Circle(Vector2 centre, float radius) =>
        new(p => Vector2.Distance(p, centre) - radius, centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>
    /// An estimate, exact on the edge and along the axes. Both radii must be above zero, as the
    /// point is divided by them.
    /// </summary>
    public static Shape Ellipse(Vector2 centre, float radiusX, float radiusY)
    {
        var r = new Vector2(radiusX, radiusY);
        return new Shape(
            p =>
            {
                Vector2 q = Vector2.Abs(p - centre);
                float k0 = (q / r).Length();
                float k1 = (q / (r * r)).Length();
                // k0 is 1 on the edge, and k1 / k0 is how fast it changes per pixel. With radii 4
                // and 2, a point 6 to the right has k0 = 1.5 and k1 = 0.375, giving 2. At the
                // centre both are 0, so the depth is given directly instead of dividing 0 by 0.
                return k1 > 1e-6f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radiusX, radiusY);
            },
            centre - r,
            centre + r);
    }

    public static Shape Box(Vector2 min, Vector2 max, float cornerRadius = 0f)
    {
        Vector2 centre = (min + max) * 0.5f;
        Vector2 half = (max - min) * 0.5f;
        // Limited to half the shorter side: a 10 x 4 box asked for corners of 5 gets 2 and has
        // fully round ends.
        float radius = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        return new Shape(
            p =>
            {
                // Measures against the box shrunk by the radius; subtracting the radius afterwards
                // rounds the corners.
                Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
                // The first term counts outside the shrunk box, the second inside it, and the
                // other is then 0.
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            },
            min,
            max);
    }

    /// <summary>A thick line with round ends: every point within <paramref name="radius"/> of the segment.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        // The floor keeps the division below finite when a equals b; t is then 0 and the shape is
        // a circle.
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        return new Shape(
            p =>
            {
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
                return Vector2.Distance(p, a + (ab * t)) - radius;
            },
            Vector2.Min(a, b) - new Vector2(radius),
            Vector2.Max(a, b) + new Vector2(radius));
    }

    /// <summary>
    /// The radius runs to the middle of the band: radius 10 and width 4 cover 8 to 12. The box
    /// reaches 14, looser than needed.
    /// </summary>
    public static Shape Ring(Vector2 centre, float radius, float width) =>
        new(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f), centre - new Vector2(radius + width), centre + new Vector2(radius + width));

    /// <summary>A closed polygon (any winding, may be concave) through <paramref name="points"/>.</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        Vector2 min = points[0];
        Vector2 max = points[0];
        foreach (Vector2 point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        // The function keeps the array itself, so the points must not be changed afterwards.
        return new Shape(p => PolygonDistance(points, p), min, max);
    }

    /// <summary>A star with <paramref name="tips"/> points, the first one straight up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int tips = 5, float roundness = 0f)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = MathF.PI * i / tips;
            // Pulled in by the roundness, which Grow adds back below, so rounded tips still reach
            // the outer radius. Fewer than two tips make Polygon throw.
            float radius = (i % 2 == 0 ? outer : inner) - roundness;
            points[i] = centre + new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
        }

        return Polygon(points).Grow(roundness);
    }

    /// <summary>The part of the circle's disc within <paramref name="fromDegrees"/>..<paramref name="toDegrees"/>, clockwise from up.</summary>
    public static Shape Pie(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        // The arc is 24 straight chords. A full turn has 15 degrees to each, at most about 0.9 %
        // of the radius inside the true circle.
        const int Steps = 24;
        var points = new Vector2[Steps + 2];
        points[0] = centre;
        for (int i = 0; i <= Steps; i++)
        {
            float angle = (fromDegrees + ((toDegrees - fromDegrees) * i / Steps)) * MathF.PI / 180f;
            points[i + 1] = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
        }

        return Polygon(points);
    }

    public Shape Union(Shape other)
    {
        // Copied to a local because a lambda in a struct cannot capture this.
        Func<Vector2, float> a = Distance;
        Func<Vector2, float> b = other.Distance;
        // The nearer shape wins. The outline is exact, but where the shapes overlap the depth can
        // be understated.
        return new Shape(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
    }

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public Shape Cut(Shape other)
    {
        Func<Vector2, float> a = Distance;
        Func<Vector2, float> b = other.Distance;
        // Negating b turns its inside out: a point 3 deep in this shape and 1 deep in the other
        // gets max(-3, 1) = 1, outside. Cutting only removes, so the box can stay.
        return new Shape(p => MathF.Max(a(p), -b(p)), Min, Max);
    }

    public Shape Intersect(Shape other)
    {
        Func<Vector2, float> a = Distance;
        Func<Vector2, float> b = other.Distance;
        // Boxes lying far apart leave Min beyond Max, and Fill's loops then do not run.
        return new Shape(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
    }

    /// <summary>The shape made thicker by <paramref name="amount"/> pixels on every side (outlines).</summary>
    public Shape Grow(float amount)
    {
        Func<Vector2, float> a = Distance;
        // A point 3 pixels outside becomes 1 inside when grown by 4. A negative amount shrinks the
        // shape and its box.
        return new Shape(p => a(p) - amount, Min - new Vector2(amount), Max + new Vector2(amount));
    }

    public Shape Move(Vector2 offset)
    {
        Func<Vector2, float> a = Distance;
        // The point is moved back instead, so the old function is asked about its own coordinates.
        return new Shape(p => a(p - offset), Min + offset, Max + offset);
    }

    /// <summary>The shape turned by <paramref name="degrees"/> clockwise about <paramref name="pivot"/>.</summary>
    public Shape Rotate(float degrees, Vector2 pivot)
    {
        Func<Vector2, float> a = Distance;
        float radians = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        // Distance from the pivot to the farthest box corner. A square of that reach holds the
        // shape at any angle, so the box usually grows with each turn.
        float reach = MathF.Max(Vector2.Distance(Min, pivot), MathF.Max(Vector2.Distance(Max, pivot),
            MathF.Max(Vector2.Distance(new Vector2(Min.X, Max.Y), pivot), Vector2.Distance(new Vector2(Max.X, Min.Y), pivot))));
        return new Shape(
            p =>
            {
                Vector2 d = p - pivot;
                // Turns the point back, anticlockwise: at 90 degrees, a point right of the pivot
                // reads what was above it.
                return a(pivot + new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos)));
            },
            pivot - new Vector2(reach),
            pivot + new Vector2(reach));
    }

    /// <summary>
    /// Finds the nearest edge by squared distance and the side by counting the edges crossed going
    /// right from p; an odd count means inside. In a 4 x 4 square from the origin, (1, 2) crosses
    /// one edge and gets -1.
    /// </summary>
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            // Vector from the nearest point of the edge to p; the floor covers repeated points,
            // where the edge has no length.
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // One end counts as level with p and the other does not, so a corner shared by two
            // edges is not counted twice.
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }
}
