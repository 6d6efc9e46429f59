/*
 * Checks BezierPath and the static Bezier helper on curves simple enough to work out by hand: even
 * resampling of a segment, evaluation at and beyond its ends, and refusal of a null point list.
 */
using System.Numerics;
using Core.Movement;

namespace Game.Tests.Level.Movement;

public sealed class BezierPathTests
{
    [Fact]
    public void A_straight_segment_is_sampled_evenly_from_its_first_anchor()
    {
        // The handles lie at 0.5 and 1.5, so equal steps of t do not cover equal distances; only
        // resampling by length gives even spacing.
        var path = new BezierPath(new[] { Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(1.5f, 0, 0), new Vector3(2, 0, 0) });

        Vector3[] points = path.CalculateEvenlySpacedPoints(0.4f, 1f);

        Assert.Equal(Vector3.Zero, points[0]);
        // A length of 2 at spacing 0.4 gives points 0, 0.4 ... 2.0; float rounding may drop the
        // sixth.
        Assert.InRange(points.Length, 5, 6);
        for (int i = 1; i < points.Length; i++)
        {
            Assert.Equal(0.4f, Vector3.Distance(points[i - 1], points[i]), 2);
            Assert.Equal(0f, points[i].Y);
        }
    }

    [Fact]
    public void Cubic_evaluation_clamps_and_hits_the_anchors()
    {
        Vector3 a = Vector3.Zero, b = Vector3.UnitY, c = new(1, 1, 0), d = Vector3.UnitX;
        Assert.Equal(a, Bezier.EvaluateCubic(a, b, c, d, -1f));
        Assert.Equal(d, Bezier.EvaluateCubic(a, b, c, d, 2f));
        // Weights at t = 0.5 are 1/8, 3/8, 3/8, 1/8: X = 3/8 + 1/8, Y = 3/8 + 3/8.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), Bezier.EvaluateCubic(a, b, c, d, 0.5f));
    }

    [Fact]
    public void A_missing_point_list_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new BezierPath(null!));
        Assert.Equal("points", error.ParamName);
    }
}
