using System.Globalization;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The online reward: coins, a bomb and an exchange once the online timer has run out (ten minutes of play), twice
/// as much after a rewarded video. The timer starts again at every claim.
/// </summary>
public sealed class OnlineRewardWnd : CoinPayWnd
{
    /// <summary>Milliseconds between two looks at the timer.</summary>
    public const int RefreshMs = 500;

    /// <summary>Where the layout puts the two buttons.</summary>
    public const float ButtonsLeft = 90, ButtonsRight = 370;

    public OnlineRewardWnd(int coins, int bombs, int exchanges)
    {
        _Coins = coins;
        _Bombs = bombs;
        _Exchanges = exchanges;
    }

    public int _Coins { get; }

    public int _Bombs { get; }

    public int _Exchanges { get; }

    public bool _Doubled { get; private set; }

    /// <summary>The reward of this opening was taken; its icons are on their way and the window closes when they land.</summary>
    public bool _Claimed { get; private set; }

    private int _sinceRefresh;

    // The seconds the countdown last showed, so the text is made again only when it reads differently.
    private long _shown = long.MinValue;

    public override string _PkgName => "Game";

    public override string _WndName => "OnlineRewardWnd";

    public override bool OnOpen()
    {
        var com = _Com!;
        _Doubled = false;
        _Claimed = false;
        _sinceRefresh = 0;
        WndDecor.AttachBlockEffects(com);
        com.GetChild("_ClaimBtn")?.OnClick.Add(_ => Claim());
        com.GetChild("_LookAdsBtn")?.OnClick.Add(_ => OnLookAds());
        SetNumber(com, "_CoinNum", "+", _Coins);
        SetNumber(com, "_BoomNum", "x", _Bombs);
        SetNumber(com, "_ExchangeNum", "x", _Exchanges);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("奖励！");
        if (com.GetChild("_ClaimBtn") is GComponent claim)
        {
            SetKey(claim, "title", "领取");
        }

        if (com.GetChild("_LookAdsBtn") is GComponent look && look.GetChild("title") is GTextField title)
        {
            title.MTextFormat("领取 x{0}", 2);
        }

        // The plain claim first in the reading direction, then the doubled one.
        if (com.GetChild("_ClaimBtn") is { } first && com.GetChild("_LookAdsBtn") is { } second)
        {
            ReadingSide.InOrder(first, second, ButtonsLeft, ButtonsRight, UI.UIText.IsRightToLeft());
        }

        _shown = long.MinValue;
        Refresh();
    }

    public override void Tick(int ms)
    {
        if (!_Claimed && BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }

        _sinceRefresh += ms;
        if (_sinceRefresh >= RefreshMs)
        {
            _sinceRefresh = 0;
            Refresh();
        }
    }

    /// <summary>The countdown, and both buttons usable only once it has run out.</summary>
    public void Refresh()
    {
        if (_Com is not { } com)
        {
            return;
        }

        var left = Math.Max(0, OnlineTimer.Remaining());
        if (left != _shown && com.GetChild("_TimeTex") is GTextField time)
        {
            _shown = left;
            time.MTextFormat("{0}后可领取", UiUtils.FormatTime((int)Math.Min(left, int.MaxValue), false));
        }

        var ready = left <= 0 && !_Claimed;
        SetEnabled(com, "_ClaimBtn", ready);
        SetEnabled(com, "_LookAdsBtn", ready);
    }

    private void OnLookAds()
    {
        if (!_Claimed && OnlineTimer.Remaining() <= 0)
        {
            MsgSender.SendShowVideo(OnVideo);
        }
    }

    private void OnVideo(bool watched)
    {
        if (watched && IsAlive())
        {
            _Doubled = true;
            Claim();
        }
    }

    /// <summary>Once the time is up: the wait starts again, everything is granted at once and flies home, then the window closes.</summary>
    private void Claim()
    {
        if (_Claimed || !IsAlive() || OnlineTimer.Remaining() > 0)
        {
            return;
        }

        _Claimed = true;
        OnlineTimer.Restart();
        Refresh();
        var k = _Doubled ? 2 : 1;
        var coins = _Coins * k;
        var bombs = _Bombs * k;
        var exchanges = _Exchanges * k;
        var com = _Com!;
        var bombFrom = CentreOf(com.GetChild("_Image1"));
        var exchangeFrom = CentreOf(com.GetChild("_Image3"));
        Deliver(
            () =>
            {
                MsgSender.SendInCome(coins);
                ToolStock.Add(ToolStock.BoomKey, bombs);
                ToolStock.Add(ToolStock.ExchangeKey, exchanges);
            },
            CentreOf(com.GetChild("_Image2")),
            null,
            9,
            150,
            () => Fly(bombFrom, ToolStock.BoomIcon, bombs, () => Fly(exchangeFrom, ToolStock.ExchangeIcon, exchanges, Close)));
    }
}
