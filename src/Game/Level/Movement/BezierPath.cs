/*
 * Stores a path as a flat point list and turns it into evenly spaced positions, which BotMovement
 * walks. Sampling goes through the segments in order, steps along each with Bezier.EvaluateCubic
 * and drops a point whenever enough distance has built up.
 */
using System.Numerics;
using Engine.Content;

namespace Core.Movement;

/// <summary>
/// An authored path of cubic segments: anchor, control, control, anchor, ... Segment i uses the
/// points 3i..3i+3, the last wrapping to the first point on a closed path.
/// </summary>
public sealed class BezierPath
{
    [Authored]
    private List<Vector3> _points = new();

    [Authored]
    private bool _isClosed;

    [Authored]
    private bool _autoSetControlPoints;

    [Authored]
    private float _pathHeight;

    public BezierPath()
    {
    }

    public BezierPath(IEnumerable<Vector3> points, bool isClosed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        // ToList copies, so later changes to the caller's sequence do not reach the path.
        _points = points.ToList();
        _isClosed = isClosed;
    }

    public IReadOnlyList<Vector3> Points => _points;

    public bool IsClosed => _isClosed;

    public bool AutoSetControlPoints => _autoSetControlPoints;

    public float PathHeight => _pathHeight;

    /// <summary>
    /// Integer division ignores an open path's final anchor: 7 points give 2 segments, as do 6 on a
    /// closed path.
    /// </summary>
    public int NumSegments => _points.Count / 3;

    /// <summary>The four points of segment <paramref name="index"/>.</summary>
    public (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) GetPointsInSegment(int index)
    {
        int start = index * 3;
        return (_points[start], _points[start + 1], _points[start + 2], _points[(start + 3) % _points.Count]);
    }

    /// <summary>Samples the path into points <paramref name="spacing"/> apart, starting at its first point.</summary>
    public Vector3[] CalculateEvenlySpacedPoints(float spacing, float resolution)
    {
        if (spacing <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing must be positive.");
        }

        var points = new List<Vector3>();
        if (_points.Count == 0)
        {
            return points.ToArray();
        }

        points.Add(_points[0]);
        Vector3 previous = _points[0];
        // Declared outside the segment loop so the spacing carries over anchors.
        float sinceLast = 0f;
        for (int segment = 0; segment < NumSegments; segment++)
        {
            (Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) = GetPointsInSegment(segment);
            float controlNet = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            float estimatedLength = Vector3.Distance(p0, p3) + (controlNet / 2f);
            // A chord of 4 and a control net of 6 estimate 7, so resolution 1 gives 70 steps; the
            // minimum of 1 keeps the step finite when all points coincide.
            int divisions = Math.Max(1, (int)MathF.Ceiling(estimatedLength * resolution * 10f));
            float t = 0f;
            while (t <= 1f)
            {
                // The step comes before the evaluation, so t can pass 1; clamping then repeats the
                // end point, which adds no distance.
                t += 1f / divisions;
                Vector3 onCurve = Bezier.EvaluateCubic(p0, p1, p2, p3, t);
                sinceLast += Vector3.Distance(previous, onCurve);
                // One step can place several points: with spacing 0.4 and 1.0 built up, they land
                // 0.6 and 0.2 behind onCurve, and 0.2 carries on.
                while (sinceLast >= spacing)
                {
                    float overshoot = sinceLast - spacing;
                    Vector3 placed = onCurve + (Vector3.Normalize(previous - onCurve) * overshoot);
                    points.Add(placed);
                    sinceLast = overshoot;
                    previous = placed;
                }

                previous = onCurve;
            }
        }

        // A remainder shorter than the spacing gets no point, so the path's end may be missing.
        return points.ToArray();
    }
}
