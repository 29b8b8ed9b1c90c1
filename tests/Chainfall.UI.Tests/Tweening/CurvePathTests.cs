/*
 * Checks CurvePath, a path of lines and curves on which a fraction from 0 to 1 means a share of
 * the travelled length. Most tests build a path from a start point, then compare Length and
 * PointAt with values known from geometry. The last one runs a tween along a path through a
 * TweenManager of its own, so it shares no tweens with other tests. Near allows for small numeric
 * error, while plain equality is used where a point has to be exact.
 */
using System.Numerics;
using Chainfall.UI.Tweening;

namespace Chainfall.UI.Tests.Tweening;

public class CurvePathTests
{
    /// <summary>
    /// Compares by straight distance, so the tolerance covers both axes together, and the message
    /// shows both points when it fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_straight_line_has_its_length_and_its_middle_halfway()
    {
        var path = new CurvePath(new Vector2(10, 10)).LineTo(new Vector2(40, 50));
        Assert.Equal(50f, path.Length, 4);
        Near(new Vector2(10, 10), path.PointAt(0f));
        Near(new Vector2(25, 30), path.PointAt(0.5f));
        Near(new Vector2(40, 50), path.PointAt(1f));
    }

    [Fact]
    public void Distance_is_shared_across_segments_by_length_not_by_count()
    {
        // 30 units right, then 10 up: a quarter of the way is still on the first line.
        var path = new CurvePath(Vector2.Zero).LineTo(new Vector2(30, 0)).LineTo(new Vector2(30, 10));
        Assert.Equal(40f, path.Length, 4);
        Near(new Vector2(10, 0), path.PointAt(0.25f));
        // Of 40 units, 0.75 is 30, exactly the corner, and 0.875 is 35, which is 5 units up the
        // second line.
        Near(new Vector2(30, 0), path.PointAt(0.75f));
        Near(new Vector2(30, 5), path.PointAt(0.875f));
    }

    [Fact]
    public void Curves_start_and_end_exactly_at_their_ends()
    {
        var path = new CurvePath(new Vector2(1, 2))
            .QuadraticTo(new Vector2(50, -40), new Vector2(100, 0))
            .CubicTo(new Vector2(120, 80), new Vector2(60, 90), new Vector2(0, 50));
        // The ends are compared without tolerance: something moved along a path has to land
        // precisely on its target, not a rounding error away.
        Assert.Equal(new Vector2(1, 2), path.PointAt(0f));
        Assert.Equal(new Vector2(0, 50), path.PointAt(1f));
        Assert.Equal(new Vector2(0, 50), path.End);
        // Fractions outside 0 to 1 are held at the nearer end instead of running on beyond the
        // curve.
        Assert.Equal(new Vector2(1, 2), path.PointAt(-1f));
        Assert.Equal(new Vector2(0, 50), path.PointAt(2f));
    }

    [Fact]
    public void A_cubic_with_its_controls_on_the_chord_is_a_straight_line_walked_evenly()
    {
        // Controls bunched near the start make the curve parameter race at the end; distance must not.
        var path = new CurvePath(Vector2.Zero).CubicTo(new Vector2(5, 0), new Vector2(10, 0), new Vector2(100, 0));
        Assert.Equal(100f, path.Length, 1);
        for (var i = 0; i <= 10; i++)
        {
            var p = path.PointAt(i / 10f);
            Assert.Equal(i * 10f, p.X, 0.3f);
            Assert.Equal(0f, p.Y, 4);
        }
    }

    [Fact]
    public void Equal_steps_cover_nearly_equal_distances_on_a_curve()
    {
        var path = new CurvePath(Vector2.Zero).CubicTo(new Vector2(50, 250), new Vector2(250, -150), new Vector2(300, 40));
        const int steps = 100;
        var expected = path.Length / steps;
        var previous = path.PointAt(0f);
        for (var i = 1; i <= steps; i++)
        {
            var point = path.PointAt(i / (float)steps);
            var distance = Vector2.Distance(previous, point);
            // The straight distance between neighbours is slightly shorter than the curve between
            // them, and more so in the bends, so 5 percent is allowed.
            Assert.True(MathF.Abs(distance - expected) < expected * 0.05f, $"step {i}: {distance} against {expected}");
            previous = point;
        }
    }

    [Fact]
    public void A_quadratic_arc_is_as_long_as_its_known_length()
    {
        // y = x² from 0 to 1 as a quadratic Bézier: length (2√5 + asinh 2) / 4.
        var path = new CurvePath(Vector2.Zero).QuadraticTo(new Vector2(0.5f, 0), new Vector2(1, 1));
        // The slope is 2x, so this is the integral of √(1 + 4x²) from 0 to 1, about 1.479.
        var exact = ((2f * MathF.Sqrt(5f)) + MathF.Asinh(2f)) / 4f;
        Assert.Equal(exact, path.Length, 3);
    }

    [Fact]
    public void A_catmull_rom_spline_passes_through_every_point()
    {
        Vector2[] points = [new(100, 0), new(100, 100), new(0, 100)];
        var path = new CurvePath(Vector2.Zero).CatmullRomThrough(points);
        // One segment leads to each given point, the first from the path's start, so three points
        // make three segments.
        Assert.Equal(3, path.SegmentCount);
        Assert.Equal(new Vector2(0, 100), path.PointAt(1f));
        foreach (var knot in points)
        {
            var closest = float.MaxValue;
            // The fraction at which the curve meets a middle point is not known beforehand, so the
            // path is sampled finely and the nearest sample is taken. With legs of about 100 units
            // the samples lie far closer together than the 0.5 allowed.
            for (var i = 0; i <= 2000; i++)
            {
                closest = MathF.Min(closest, Vector2.Distance(knot, path.PointAt(i / 2000f)));
            }

            Assert.True(closest < 0.5f, $"the spline misses {knot} by {closest}");
        }
    }

    [Fact]
    public void Adding_a_segment_remeasures_the_path()
    {
        var path = new CurvePath(Vector2.Zero).LineTo(new Vector2(10, 0));
        // Reading the length before the next LineTo matters: a measurement kept from here would
        // make the checks below fail.
        Assert.Equal(10f, path.Length, 4);
        // The result is ignored because LineTo extends this same path and returns it only for
        // chaining.
        path.LineTo(new Vector2(10, 10));
        Assert.Equal(20f, path.Length, 4);
        Near(new Vector2(10, 0), path.PointAt(0.5f));
    }

    [Fact]
    public void A_point_tweened_along_a_path_follows_it_by_distance_with_the_ease()
    {
        var manager = new TweenManager();
        var probe = new Probe();
        var path = new CurvePath(Vector2.Zero).LineTo(new Vector2(100, 0)).LineTo(new Vector2(100, 100));
        manager.Along(probe, Probe.SetPoint, path, 2.0, Ease.InQuad).OnComplete(Probe.CountComplete, probe);
        manager.Update(0);
        Assert.Equal(Vector2.Zero, probe.Point);
        manager.Update(1.0);
        // InQuad turns half the time into 0.5² = 0.25, and a quarter of the 200 units is 50, still
        // on the first line.
        Near(new Vector2(50, 0), probe.Point);
        manager.Update(2.0);
        Assert.Equal(new Vector2(100, 100), probe.Point);
        Assert.Equal(1, probe.Completes);
        // A path without segments has nothing to follow, so it is refused when the tween is
        // created, not at a later update.
        Assert.Throws<ArgumentException>(() => manager.Along(probe, Probe.SetPoint, new CurvePath(Vector2.Zero), 1.0));
    }
}
