/*
 * Create takes an object from the pool and Init computes its path; the owner then calls Step each
 * frame until it returns true, and releases the object. A flight first counts _Delay down, then
 * Launch puts the icon on the UI root, then each Step moves it towards _Points[_Next]. A non-null
 * _Points marks a flight still under way. Reset clears the flight's data but keeps _Go for the
 * next one.
 */
using System.Numerics;
using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// One icon flying along a slightly curved path to its target: ten points of a quadratic Bézier, followed at a
/// fixed speed after a start delay. The flying component is made on the object's first flight and kept.
/// </summary>
public sealed class Beizer : IPoolable
{
    /// <summary>UI units per millisecond.</summary>
    public static float _Speed = 0.9f;

    private readonly Vector2[] _pointBuffer = new Vector2[10];

    public Vector2[]? _Points { get; private set; }

    public int _Next { get; private set; }

    public float _Delay { get; private set; }

    public Action? _Done { get; private set; }

    public GObject? _Img { get; private set; }

    public float _Scale { get; private set; } = 1;

    public string? _URL { get; private set; }

    public GComponent? _Go { get; private set; }

    public bool _Reseted { get; set; }

    public Type _PoolType => typeof(Beizer);

    public static Beizer Create(Vector2 start, Vector2 end, Action? done, int delayMs, int side, GObject? img, float scale, string? url)
    {
        var b = PoolRegistry.Acquire<Beizer>();
        b.Init(start, end, done, delayMs, side, img, scale, url);
        return b;
    }

    /// <summary>Advances the flight by <paramref name="ms"/> milliseconds; true when it is over.</summary>
    public bool Step(float ms)
    {
        if (_Delay >= 0)
        {
            // With a delay of 100 and steps of 16, six steps leave 4 and the seventh gives −12:
            // the icon launches and starts along its path in that same call.
            _Delay -= ms;
            if (_Delay < 0)
            {
                Launch();
            }
        }

        if (_Delay >= 0)
        {
            return false;
        }

        if (_Points != null && _Go != null)
        {
            var passedLast = _Next >= _Points.Length;
            if (!passedLast)
            {
                var target = _Points[_Next];
                var p = _Go.Position;
                var step = _Speed * ms;
                var distance = Vector2.Distance(p, target);
                // A target within reach is snapped to, and the rest of the step is not carried on,
                // so one call passes at most one point. This also keeps a zero distance out of the
                // division below.
                if (p == target || (step >= 0 && distance <= step))
                {
                    _Go.SetPosition(target.X, target.Y);
                }
                else
                {
                    var to = p + (target - p) / distance * step;
                    _Go.SetPosition(to.X, to.Y);
                }

                var g = Vector2.Distance(_Go.Position, _Points[^1]);
                if (g < _Scale * 100)
                {
                    // Within _Scale × 100 units of the end the size follows the distance, but not
                    // below 1: at scale 2, 150 units away gives 1.5, and the last 100 units stay
                    // at 1.
                    var s = Math.Max(g / 100, 1);
                    _Go.SetScale(s, s);
                }

                if (Vector2.DistanceSquared(_Go.Position, target) < 1e-10f)
                {
                    _Next++;
                }
            }
            else
            {
                // Reached one call after the last point, since _Next must first move past the
                // array's end.
                _Done?.Invoke();
                _Points = null;
                _Done = null;
            }
        }

        return _Points == null;
    }

    public void Reset()
    {
        _Next = 0;
        _Points = null;
        _Scale = 1;
        _Done = null;
        _Img = null;
        _URL = null;
        _Delay = 0;
        // Parked far away rather than taken off the root; Launch moves it back.
        _Go?.SetPosition(-5000, -5000);
    }

    public void Dispose()
    {
    }

    private void Init(Vector2 a, Vector2 b, Action? done, int delayMs, int side, GObject? img, float scale, string? url)
    {
        var d = b - a;
        var l = d.Length();
        Vector2 u = default, n = default;
        if (l > 0.00001f)
        {
            u = d / l;
            n = new Vector2(d.Y, -d.X) / l;
        }

        // The curve's control point: the middle, pulled 10 units back towards the start and side
        // units across. From (0, 0) to (100, 0) with side 50 it is (40, −50). When the ends
        // coincide, u and n stay zero and it is the midpoint.
        var c = (a + b) * 0.5f - 10 * u + side * n;
        for (var i = 1; i <= 10; i++)
        {
            var t = i / 10f;
            // The first point is at t = 0.1, a little past the start; the tenth is the target
            // itself.
            _pointBuffer[i - 1] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;
        }

        _Points = _pointBuffer;
        _Next = 0;
        _Done = done;
        _Delay = delayMs;
        _Img = img;
        _Scale = scale;
        _URL = url;
    }

    private void Launch()
    {
        var root = UIRoot.Require();
        if (_Go == null)
        {
            if (MainScript.iinst?.Host is { } host)
            {
                UIPackage.AddPackage(host.Resources, "UI/UtilsPkg");
            }

            _Go = UIPackage.CreateObject("UtilsPkg", "iconfly_Nolight") ?? new GComponent { Name = "iconfly_Nolight" };
            _Go.Touchable = false;
            _Go.SetPivot(0.5f, 0.5f, asAnchor: true);
        }

        if (_Go.GetChild("icon") is GLoader icon)
        {
            // Set at each launch, because a reused component still holds the icon of its last
            // flight.
            icon.Url = string.IsNullOrEmpty(_URL) ? "ui://UtilsPkg/_Coin" : _URL;
        }

        // On top of every window.
        root.AddChild(_Go);
        var start = _Points![0];
        _Go.SetPosition(start.X, start.Y);
        _Go.SetScale(_Scale, _Scale);
    }
}
