using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Game;

/// <summary>
/// The offer to play on: free the first time, later for coins or a video, within ten seconds. The countdown holds
/// while the shop is open or a video plays; when it runs out the dialog closes, declined.
/// </summary>
public sealed class ContinueWnd : GameDialog
{
    /// <summary>1 once the free continue was offered.</summary>
    public static readonly IntPref OnceContinueKey = new("ONCE_CONTINUE", 0);

    /// <summary>Coins for playing on, by how many times the game was continued; <see cref="LatePrice"/> after that.</summary>
    public static readonly int[] Prices = { 200, 200, 400, 600, 800 };

    public const int LatePrice = 1000;

    public const int CountdownMs = 10000;

    /// <summary>Seconds after opening before the countdown starts.</summary>
    public const double CountdownDelay = 0.5;

    private Tweener _startDelay;
    private int _lastSecs;
    private bool _videoShowing;

    public override string _WndName => "ContinueWnd";

    /// <summary>The coins playing on costs now.</summary>
    public int _Price { get; private set; }

    public bool _Accepted { get; private set; }

    public bool _Counting { get; private set; }

    /// <summary>Milliseconds left.</summary>
    public int _Remain { get; private set; }

    public static int PriceFor(int live) => live >= 0 && live < Prices.Length ? Prices[live] : LatePrice;

    public override bool OnOpen()
    {
        var com = _Com!;
        _Price = PriceFor(Num2248Game.LiveKey.Get());
        var first = OnceContinueKey.Get() == 0;
        com.GetController("_Mode")?.SelectedIndex = first ? 1 : 0;
        if (first)
        {
            OnceContinueKey.Set(1);
        }

        Bind("_FreeBtn", Accept);
        Bind("_UseCoin", () =>
        {
            if (Spend(_Price))
            {
                Accept();
            }
        });
        Bind("_LookAds", LookAds);
        Bind("_CloseBtn", Close);
        if (Bar() is { } bar)
        {
            bar.Max = CountdownMs / 1000;
            bar.Value = bar.Max;
        }

        ShowSeconds(CountdownMs / 1000);
        _startDelay.Kill();
        _startDelay = UIRoot.Tweens.DelayedCall(CountdownDelay, static s => ((ContinueWnd)s!).StartCounting(), this);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "继续游戏！[大]");
        SetButtonKey("_FreeBtn", "免费[大]");
        SetButtonKey("_LookAds", "免费[大]");
        InReadingOrder("_UseCoin", "_LookAds");
        if (com.GetChild("_UseCoin") is GComponent coin && coin.GetChild("title") is GTextField price)
        {
            price.Text = _Price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private GProgressBar? Bar() => _Com?.GetChild("_Bar") as GProgressBar;

    private void StartCounting()
    {
        _startDelay = default;
        if (IsAlive() && !_Closing)
        {
            _Counting = true;
            _Remain = CountdownMs;
            _lastSecs = CountdownMs / 1000;
        }
    }

    public override void Tick(int ms)
    {
        base.Tick(ms);
        if (!_Counting || _Accepted || _Closing || _videoShowing || MsgSender.SendNil(MsgID.OpendShop)?.BoolValue == true)
        {
            return;
        }

        if (_Remain < 0)
        {
            _Counting = false;
            Close();
            return;
        }

        _Remain -= ms;
        var secs = _Remain / 1000;
        if (secs != _lastSecs)
        {
            _lastSecs = secs;
            MsgSender.SendPlayClipSound("2248-倒计时");
            ShowSeconds(Math.Max(secs, 0));
            Bar()?.GetTransition("t0")?.Play();
        }

        Bar()?.Value = Math.Max(_Remain, 0) / 1000.0;
    }

    private void ShowSeconds(int secs)
    {
        if (Bar()?.GetChild("_Tex") is GTextField tex)
        {
            tex.Text = secs < TeaCountdown.SecondsText.Length ? TeaCountdown.SecondsText[secs] : secs.ToString(CultureInfo.InvariantCulture);
        }
    }

    // On a phone the video stops the game while it plays; here the ad is drawn in the game, so the countdown holds
    // for it, and a video watched to the end still plays on.
    private void LookAds()
    {
        if (_videoShowing)
        {
            return;
        }

        _videoShowing = true;
        var asked = MsgSender.SendCallBackBool(MsgID.ShowVideo, watched =>
        {
            _videoShowing = false;
            if (watched && IsAlive() && !_Closing)
            {
                Accept();
            }
        });
        if (asked == null)
        {
            _videoShowing = false;
        }
    }

    private void Accept()
    {
        _Accepted = true;
        Close();
    }

    public override bool OnClosed()
    {
        _startDelay.Kill();
        _startDelay = default;
        base.OnClosed();
        var callback = TakeCallback();
        var accepted = _Accepted;
        _Accepted = false;
        _Counting = false;
        _videoShowing = false;
        callback?.Invoke(accepted);
        return true;
    }
}
