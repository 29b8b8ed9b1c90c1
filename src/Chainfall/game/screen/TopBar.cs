using System.Numerics;
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>The score with its count-up, and the pause, leaderboard, theme and remove-ads buttons.</summary>
public sealed class TopBar
{
    public const int CountSteps = 50;

    /// <summary>Points at which the theme button lights up once, inviting a new look.</summary>
    public const int ThemeHintScore = 2000;

    private readonly GButton? _score;
    private readonly GButton? _themeBtn;
    private readonly GButton? _removeAd;
    private int _next = CountSteps + 1;
    private BigInteger _shown;

    // The count-up's values are from + step × i for i = 1 to 50, made when shown. While both fit in 128 bits (every
    // score for thousands of turns) they are worked out without a big number a frame.
    private BigInteger _from;
    private BigInteger _step;
    private bool _narrow;
    private UInt128 _from128;
    private UInt128 _step128;
    private readonly CountText _text = new();

    public TopBar(GComponent com)
    {
        _score = com.GetChild("_Score") as GButton;
        _themeBtn = com.GetChild("_ThemeBtn") as GButton;
        _removeAd = com.GetChild("_RemoveAd") as GButton;
        com.GetChild("_PauseBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.Pause));
        com.GetChild("_Rank")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenSourcePhb));
        _themeBtn?.OnClick.Add(_ =>
        {
            SetThemeLit(false);
            MsgSender.SendNil(MsgID.OpenTheme);
        });
        _removeAd?.OnClick.Add(_ => MsgSender.SendCallBackBool(MsgID.Num2248OpenRemoveAd, _ =>
        {
            if (_removeAd != null)
            {
                _removeAd.Visible = !Ads.AdsState._RemoveAds;
            }
        }));
    }

    /// <summary>The value the score text shows now.</summary>
    public BigInteger Shown => _shown;

    public bool Counting => _next <= CountSteps;

    public void ShowScoreNow()
    {
        _next = CountSteps + 1;
        _shown = ScoreStore.Score;
        if (_score != null)
        {
            _score.Title = ScoreStore.CurrentScoreText();
        }
    }

    /// <summary>The score grew: count up to it over fifty frames.</summary>
    public void OnScoreChanged()
    {
        var s = _shown;
        var t = ScoreStore.Score;
        _narrow = s.Sign >= 0 && s <= t && t.GetBitLength() <= 128;
        if (_narrow)
        {
            _from128 = (UInt128)s;
            _step128 = ((UInt128)t - _from128) / CountSteps;
        }
        else
        {
            _from = s;
            _step = BigInteger.Divide(t - s, CountSteps);
        }

        _next = 0;
        if (s < ThemeHintScore && t >= ThemeHintScore)
        {
            SetThemeLit(true);
        }

        _shown = t;
    }

    public void Tick()
    {
        if (_next > CountSteps)
        {
            return;
        }

        if (_score != null)
        {
            if (_next >= CountSteps)
            {
                _text.Show(ScoreStore.Score);
            }
            else if (_narrow)
            {
                _text.Show(_from128 + (_step128 * (uint)(_next + 1)));
            }
            else
            {
                _text.Show(_from, _step, _next + 1);
            }

            _score.ShowTitle(_text);
        }

        _next++;
    }

    /// <summary>
    /// The number one frame of the count-up shows, printed only when the label is drawn or read: played without
    /// drawing, the fifty steps of a turn cost no text at all.
    /// </summary>
    private sealed class CountText : ITextSource
    {
        private bool _narrow;
        private UInt128 _value;
        private BigInteger _from;
        private BigInteger _step;
        private int _steps;

        public ReadOnlySpan<char> CurrentText =>
            _narrow ? ScoreStore.ScoreChars(_value) : ScoreStore.ScoreChars(_from + (_step * _steps));

        public void Show(UInt128 value)
        {
            _narrow = true;
            _value = value;
        }

        /// <summary>from + step × steps, multiplied out only if it is shown.</summary>
        public void Show(BigInteger from, BigInteger step, int steps)
        {
            _narrow = false;
            _from = from;
            _step = step;
            _steps = steps;
        }

        public void Show(BigInteger value) => Show(value, BigInteger.Zero, 0);
    }

    private void SetThemeLit(bool lit)
    {
        if (_themeBtn?.GetController("_Mode") is { } mode && mode.PageCount > 1)
        {
            mode.SelectedIndex = lit ? 1 : 0;
        }
    }
}
