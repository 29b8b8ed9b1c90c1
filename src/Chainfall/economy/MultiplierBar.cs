using System.Globalization;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Economy;

/// <summary>
/// A pointer "_TopBtn" sweeping left and right over five zones "item0" … "item4" of a "_Kar" component; the zone
/// under it is lit and its multiplier shown on a target button. In coin mode the value is the multiplier times 30
/// coins; in claim mode it is the multiplier itself.
/// </summary>
public sealed class MultiplierBar
{
    /// <summary>Pointer x bounds (inclusive, in the bar's units) and multiplier of each zone; the first match wins.</summary>
    public static readonly (float From, float To, int Multiplier)[] Zones =
    {
        (30, 105, 2), (105, 199, 3), (199, 318, 5), (318, 412, 3), (412, 485, 2),
    };

    /// <summary>Coins per step of the multiplier in coin mode.</summary>
    public const int CoinUnit = 30;

    /// <summary>Where the sweep turns back on the left.</summary>
    public const float LeftEnd = 30;

    /// <summary>Seconds of one sweep.</summary>
    public const double SweepSeconds = 1.5;

    // The target's texts in coin mode, made once: the pointer crosses a zone border several times a second.
    private static readonly string[] CoinTexts = MakeCoinTexts();

    private static readonly FloatSetter SetX = static (s, x) => ((GObject)s!).X = x;
    private static readonly TweenCallback Moved = static s => ((MultiplierBar)s!).OnMoved();

    private readonly GObject? _pointer;
    private readonly Controller?[] _modes = new Controller?[5];
    private readonly GButton? _target;
    private readonly bool _coinMode;
    private int _zone = -1;
    private Tweener _sweep;

    public MultiplierBar(GComponent window, GButton? target, bool coinMode)
    {
        _target = target;
        _coinMode = coinMode;
        var kar = window.GetChild("_Kar") as GComponent;
        _pointer = kar?.GetChild("_TopBtn");
        for (var i = 0; i < _modes.Length; i++)
        {
            _modes[i] = (kar?.GetChild("item" + i.ToString(CultureInfo.InvariantCulture)) as GComponent)?.GetController("_Mode");
        }

        if (_pointer != null)
        {
            _sweep = UIRoot.Tweens.Float(_pointer, SetX, _pointer.X, LeftEnd, SweepSeconds, Ease.InOutQuad)
                .SetRepeat(-1, yoyo: true)
                .SetTarget(_pointer)
                .OnUpdate(Moved, this);
        }
    }

    /// <summary>The value of the zone the pointer was last in: 0 until it first enters one.</summary>
    public int Value { get; private set; }

    public bool Running => _sweep.IsActive;

    /// <summary>The zone holding pointer position <paramref name="x"/>, or -1.</summary>
    public static int ZoneAt(float x)
    {
        for (var i = 0; i < Zones.Length; i++)
        {
            if (Zones[i].From <= x && x <= Zones[i].To)
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] MakeCoinTexts()
    {
        var texts = new string[Zones.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "+" + (Zones[i].Multiplier * CoinUnit).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>Stops the pointer; the value stays what it was.</summary>
    public void Stop() => _sweep.Kill();

    private void OnMoved()
    {
        var zone = ZoneAt(_pointer!.X);
        if (zone < 0 || zone == _zone)
        {
            return;
        }

        _zone = zone;
        for (var i = 0; i < _modes.Length; i++)
        {
            if (_modes[i] is { } mode)
            {
                mode.SelectedIndex = i == zone ? 1 : 0;
            }
        }

        var multiplier = Zones[zone].Multiplier;
        Value = _coinMode ? multiplier * CoinUnit : multiplier;
        if (_target != null)
        {
            if (_coinMode)
            {
                _target.Title = CoinTexts[zone];
            }
            else if (_target.GetChild("title") is GTextField title)
            {
                title.MTextFormat("领取 x{0}", multiplier);
            }
        }
    }
}
