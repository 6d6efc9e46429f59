/*
 * Moves a transform along joined Bezier legs at a speed set by the ease alone. Setup stores the
 * points, Capture fixes the start and measures the path into a table of cumulative lengths, and
 * Apply turns the eased fraction into a distance, finds it in that table and evaluates the curve
 * there. Apply reads what Capture built, so Capture has to run first, and the resolution must not
 * change between them.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform along cubic Bezier legs that start where the transform is when the tween
/// starts. Points come in threes per leg: the control point near the leg's start, the one near its
/// end, then the leg's end point. Each leg is sampled at the resolution when the tween starts so
/// that time maps to distance along the path: the speed is even across legs of different length.
/// </summary>
internal sealed class PathTween : PropertyTween
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _lengths = new();
    private Transform? _transform;
    private Vector3 _start;
    private bool _local;
    private bool _orient;
    private int _resolution;

    /// <summary>
    /// Apply divides by the resolution and indexes whole legs, so it needs a resolution of at least
    /// 1 and at least one full group of three points.
    /// </summary>
    internal void Setup(Transform transform, ReadOnlySpan<Vector3> legs, bool local, int resolution, bool orient)
    {
        _transform = transform;
        _local = local;
        _resolution = resolution;
        _orient = orient;
        _points.Clear();
        for (int i = 0; i < legs.Length; i++)
        {
            _points.Add(legs[i]);
        }
    }

    protected override void Capture()
    {
        _start = _local ? _transform!.LocalPosition : _transform!.Position;

        // _lengths[k] is the path length up to sample k; sample 0 is the start.
        _lengths.Clear();
        _lengths.Add(0f);
        int legs = _points.Count / 3;
        float total = 0f;
        Vector3 previous = _start;
        for (int leg = 0; leg < legs; leg++)
        {
            // Step 0 is left out because it equals the previous leg's end, already in the table;
            // leg n therefore begins at sample n * _resolution.
            for (int step = 1; step <= _resolution; step++)
            {
                Vector3 point = Evaluate(leg, step / (float)_resolution);
                total += Vector3.Distance(previous, point);
                _lengths.Add(total);
                previous = point;
            }
        }
    }

    protected override void Apply(float eased)
    {
        // The table only covers the path itself, so an overshooting ease stops at the path's ends
        // instead of going past them.
        float fraction = Math.Clamp(eased, 0f, 1f);
        int samples = _lengths.Count - 1;
        float total = _lengths[samples];
        int leg;
        float t;
        // With no length, distance cannot tell start from end, so the first leg's start is used
        // until the fraction reaches 1, then the last leg's end.
        if (total <= 0f)
        {
            leg = fraction >= 1f ? (samples / _resolution) - 1 : 0;
            t = fraction >= 1f ? 1f : 0f;
        }
        else
        {
            float distance = fraction * total;
            int sample = FindSample(distance, samples);
            float segment = _lengths[sample + 1] - _lengths[sample];
            float within = segment > 0f ? (distance - _lengths[sample]) / segment : 0f;
            leg = sample / _resolution;
            // With a resolution of 10, sample 13 and within 0.5 give leg 1 and t = (3 + 0.5) / 10
            // = 0.35.
            t = ((sample % _resolution) + within) / _resolution;
        }

        Vector3 position = Evaluate(leg, t);
        if (_local)
        {
            _transform!.LocalPosition = position;
        }
        else
        {
            _transform!.Position = position;
        }

        if (_orient)
        {
            Vector3 tangent = Tangent(leg, t);
            // A control point lying on the leg's start gives a zero tangent there; with no
            // direction to face, the rotation is left as it was.
            if (tangent.LengthSquared() > 1e-10f)
            {
                Quaternion rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
                if (_local)
                {
                    _transform.LocalRotation = rotation;
                }
                else
                {
                    _transform.Rotation = rotation;
                }
            }
        }
    }

    protected override void ClearTarget()
    {
        _transform = null;
        _points.Clear();
        _lengths.Clear();
    }

    private int FindSample(float distance, int samples)
    {
        int low = 0;
        // Stops one short of the last sample because Apply reads sample + 1; at full distance
        // within becomes 1, which gives t = 1.
        int high = samples - 1;
        while (low < high)
        {
            // Rounds up so that low = mid always advances; with low 3 and high 4, rounding down
            // would pick 3 forever.
            int mid = (low + high + 1) / 2;
            if (_lengths[mid] <= distance)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    /// <summary>
    /// Legs share their joints: leg 1 starts at _points[2], the end point of leg 0.
    /// </summary>
    private Vector3 LegStart(int leg) => leg == 0 ? _start : _points[(leg * 3) - 1];

    private Vector3 Evaluate(int leg, float t)
    {
        Vector3 p0 = LegStart(leg);
        Vector3 p1 = _points[leg * 3];
        Vector3 p2 = _points[(leg * 3) + 1];
        Vector3 p3 = _points[(leg * 3) + 2];
        float u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    private Vector3 Tangent(int leg, float t)
    {
        Vector3 p0 = LegStart(leg);
        Vector3 p1 = _points[leg * 3];
        Vector3 p2 = _points[(leg * 3) + 1];
        Vector3 p3 = _points[(leg * 3) + 2];
        float u = 1f - t;
        // The derivative of the curve in Evaluate, not normalised; at t = 0 it is 3 * (p1 - p0).
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }
}
