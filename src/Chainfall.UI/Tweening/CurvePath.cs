using System.Numerics;

namespace Chainfall.UI.Tweening;

/// <summary>
/// A path for things to fly along: straight lines, quadratic and cubic Bézier curves and Catmull-Rom splines
/// through points, joined end to end. <see cref="PointAt"/> measures by distance travelled, not by curve
/// parameter, so a linear tween along the path moves at a steady speed.
/// </summary>
public sealed class CurvePath
{
    /// <summary>Samples per curved segment in the length table; straight lines need only their ends.</summary>
    private const int CurveSamples = 48;

    private readonly List<Segment> _segments = new();
    private readonly List<Sample> _table = new();
    private Vector2 _current;
    private bool _dirty = true;
    private float _length;

    /// <summary>Starts the path at <paramref name="start"/>.</summary>
    public CurvePath(Vector2 start)
    {
        _current = start;
    }

    /// <summary>How many segments the path has; a Catmull-Rom spline adds one per pair of neighbouring points.</summary>
    public int SegmentCount => _segments.Count;

    /// <summary>Where the path starts.</summary>
    public Vector2 Start => _segments.Count > 0 ? _segments[0].P0 : _current;

    /// <summary>Where the path ends.</summary>
    public Vector2 End => _current;

    /// <summary>The length of the whole path (measured on the length table, so very slightly short on tight curves).</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _length;
        }
    }

    /// <summary>Adds a straight line to <paramref name="end"/>.</summary>
    public CurvePath LineTo(Vector2 end) => Add(new Segment(SegmentKind.Line, _current, _current, end, end));

    /// <summary>Adds a quadratic Bézier curve bending towards <paramref name="control"/>.</summary>
    public CurvePath QuadraticTo(Vector2 control, Vector2 end) => Add(new Segment(SegmentKind.Quadratic, _current, control, end, end));

    /// <summary>Adds a cubic Bézier curve.</summary>
    public CurvePath CubicTo(Vector2 control1, Vector2 control2, Vector2 end) => Add(new Segment(SegmentKind.Cubic, _current, control1, control2, end));

    /// <summary>
    /// Adds a smooth curve from the current end through every point of <paramref name="points"/> in turn
    /// (a uniform Catmull-Rom spline, its ends held by repeating the first and last point).
    /// </summary>
    public CurvePath CatmullRomThrough(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            throw new ArgumentException("a spline needs at least one point to pass through", nameof(points));
        }

        // The knot before the current end steers the first piece's start; a fresh path repeats its start.
        var p0 = _segments.Count > 0 ? _segments[^1].P0 : _current;
        var p1 = _current;
        for (var i = 0; i < points.Length; i++)
        {
            var p2 = points[i];
            var p3 = i + 1 < points.Length ? points[i + 1] : p2;

            // The Bézier form of the Catmull-Rom piece from p1 to p2.
            var c1 = p1 + ((p2 - p0) / 6f);
            var c2 = p2 - ((p3 - p1) / 6f);
            Add(new Segment(SegmentKind.Cubic, p1, c1, c2, p2));
            p0 = p1;
            p1 = p2;
        }

        return this;
    }

    /// <summary>
    /// The point reached after the fraction <paramref name="t"/> (clamped to [0, 1]) of the path's length.
    /// Allocates nothing.
    /// </summary>
    public Vector2 PointAt(float t)
    {
        if (_segments.Count == 0)
        {
            return _current;
        }

        EnsureTable();
        if (!(t > 0f))
        {
            return _segments[0].P0;
        }

        if (t >= 1f || _length <= 0f)
        {
            return t >= 1f ? _current : _segments[0].P0;
        }

        var distance = t * _length;

        // The first sample at or past the distance, then a straight-line blend back to the one before it.
        var table = _table;
        int lo = 0, hi = table.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid].Distance < distance)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var b = table[lo];
        if (lo == 0)
        {
            return _segments[b.Segment].Evaluate(b.U);
        }

        var a = table[lo - 1];
        var span = b.Distance - a.Distance;
        var f = span > 0f ? (distance - a.Distance) / span : 0f;
        if (a.Segment != b.Segment)
        {
            // The sample before belongs to the previous segment's end, which is this segment's start.
            a = new Sample(b.Segment, 0f, a.Distance);
        }

        return _segments[b.Segment].Evaluate(a.U + ((b.U - a.U) * f));
    }

    private CurvePath Add(Segment segment)
    {
        _segments.Add(segment);
        _current = segment.Kind == SegmentKind.Cubic ? segment.P3 : segment.P2;
        _dirty = true;
        return this;
    }

    private void EnsureTable()
    {
        if (!_dirty)
        {
            return;
        }

        _table.Clear();
        var distance = 0f;
        for (var s = 0; s < _segments.Count; s++)
        {
            var segment = _segments[s];
            var samples = segment.Kind == SegmentKind.Line ? 1 : CurveSamples;
            var previous = segment.P0;
            if (s == 0)
            {
                _table.Add(new Sample(0, 0f, 0f));
            }

            for (var i = 1; i <= samples; i++)
            {
                var u = i / (float)samples;
                var point = segment.Evaluate(u);
                distance += Vector2.Distance(previous, point);
                previous = point;
                _table.Add(new Sample(s, u, distance));
            }
        }

        _length = distance;
        _dirty = false;
    }

    private enum SegmentKind
    {
        Line,
        Quadratic,
        Cubic,
    }

    private readonly record struct Sample(int Segment, float U, float Distance);

    private readonly record struct Segment(SegmentKind Kind, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
    {
        public Vector2 Evaluate(float u)
        {
            var v = 1f - u;
            return Kind switch
            {
                SegmentKind.Line => Vector2.Lerp(P0, P2, u),
                SegmentKind.Quadratic => (v * v * P0) + (2f * v * u * P1) + (u * u * P2),
                _ => (v * v * v * P0) + (3f * v * v * u * P1) + (3f * v * u * u * P2) + (u * u * u * P3),
            };
        }
    }
}
