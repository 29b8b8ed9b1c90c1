using Chainfall.UI.Tweening;

namespace Chainfall.UI;

/// <summary>What a progress bar's "title" child shows.</summary>
public enum ProgressTitle : byte
{
    Percent,
    ValueAndMax,
    Value,
    Max,
}

/// <summary>
/// A bar that shows a value between a minimum and a maximum: its child "bar" grows with the value (a partly filled
/// image when it is one, else by width) and its child "title", when it shows text, says how far it is. The value can
/// glide to a new one.
/// </summary>
public class GProgressBar : GComponent
{
    private double _min;
    private double _max = 100;
    private double _value;
    private float _barFullWidth = -1;
    private Tweener _glide;

    public ProgressTitle TitleType { get; set; }

    public double Min
    {
        get => _min;
        set
        {
            _min = value;
            Refresh();
        }
    }

    public double Max
    {
        get => _max;
        set
        {
            _max = value;
            Refresh();
        }
    }

    /// <summary>The value shown; setting it stops a glide.</summary>
    public double Value
    {
        get => _value;
        set
        {
            _glide.Kill();
            SetShown(value);
        }
    }

    /// <summary>0 to 1: how full the bar is.</summary>
    public double Ratio => _max > _min ? Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0;

    /// <summary>Moves the shown value to <paramref name="value"/> in <paramref name="duration"/> seconds, after <paramref name="delay"/>.</summary>
    public Tweener TweenValue(double value, double duration, double delay = 0)
    {
        _glide.Kill();
        _glide = UIRoot.Tweens.Float(this, static (s, v) => ((GProgressBar)s!).SetShown(v), (float)_value, (float)value, duration)
            .SetDelay(delay)
            .SetTarget(this);
        return _glide;
    }

    private void SetShown(double value)
    {
        _value = value;
        Refresh();
    }

    private void Refresh()
    {
        var ratio = (float)Ratio;
        switch (GetChild("bar"))
        {
            case GImage { FillMethod: not FillMethod.None } image:
                image.FillAmount = ratio;
                break;
            case { } bar:
                if (_barFullWidth < 0)
                {
                    _barFullWidth = bar.Width;
                }

                bar.Width = _barFullWidth * ratio;
                break;
        }

        if (GetChild("title") is ITextGearTarget title)
        {
            title.Text = TitleType switch
            {
                ProgressTitle.Percent => Math.Round(Ratio * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
                ProgressTitle.ValueAndMax => Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + Math.Round(_max).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ProgressTitle.Value => Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => Math.Round(_max).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        }
    }
}
