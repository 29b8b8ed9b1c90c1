/*
 * Each OnUpdate call asks for the remaining milliseconds by message and does its work only when
 * the whole second differs from _lastSecs and the window is on top. Below ten seconds, each new
 * second moves the bar, rewrites the text and plays a sound; second zero hides the panel and
 * requests the interstitial.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>The last ten seconds before an ad break: a bar and a countdown text, then the break and the tea-time dialog.</summary>
public sealed class TeaCountdown
{
    /// <summary>
    /// Also the last index of SecondsText, so raising it needs more entries there.
    /// </summary>
    public const int Total = 10;

    /// <summary>The countdown's words, with the seconds for {0}.</summary>
    public const string TextKey = "即将进入下午茶时间({0})";

    /// <summary>The seconds of a countdown as texts, made once (a countdown shows one a second).</summary>
    internal static readonly string[] SecondsText = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };

    private readonly Number2248Wnd _wnd;
    private readonly GComponent _com;
    private readonly GComponent? _time;
    private readonly GProgressBar? _bar;
    private readonly Transition? _show;
    private int _lastSecs;

    public TeaCountdown(Number2248Wnd wnd, GComponent com)
    {
        _wnd = wnd;
        _com = com;
        _time = com.GetChild("_TimeCom") as GComponent;
        _bar = _time?.GetChild("bar") as GProgressBar;
        _show = com.GetTransition("ShowTimeContinue");
        if (_bar != null)
        {
            _bar.Max = Total;
        }
    }

    public void OnUpdate()
    {
        // No answer counts as int.MaxValue, which reads as far from a break and hides the panel.
        var ms = MsgSender.SendNil(MsgID.ShowTimeContinue)?.IntValue ?? int.MaxValue;
        var secs = ms / 1000;
        if (secs == _lastSecs || !_wnd.IsTop())
        {
            // _lastSecs stays unchanged while another window is on top, so the current second is
            // handled on return.
            return;
        }

        // True only on crossing ten seconds: 10000 stores 10, then 9990 gives 9 and plays the
        // transition once.
        if (ms <= 9999 && _lastSecs > 9)
        {
            _show?.Play();
        }
        else if (ms > 10999 && _time != null)
        {
            _time.Visible = false;
        }

        _lastSecs = secs;
        if (ms > 9999)
        {
            return;
        }

        // The bar fills as time runs out: 9 seconds left gives 1, 0 gives 10.
        _bar?.TweenValue(Total - secs, 0.3);
        var text = Locale.Format(TextKey, secs >= 0 && secs <= Total ? SecondsText[secs] : secs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_time is GButton b)
        {
            b.Title = text;
        }
        else if (_time?.GetChild("title") is ITextGearTarget label)
        {
            label.Text = text;
        }

        MsgSender.SendPlayClipSound("2248-倒计时");
        if (secs == 0)
        {
            if (_time != null)
            {
                _time.Visible = false;
            }

            // The dialog message is sent whatever result the callback receives.
            MsgSender.SendShowInterstitial(static _ => MsgSender.SendNil(MsgID.Num2248OpenTeatime));
        }
    }
}
