using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Platform;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The special offer: the bundle (1200 coins, 5 bombs and 5 exchanges) through the store, with a 36-hour countdown
/// that starts at its first use in a run. The purchase still works once the countdown has run out.
/// </summary>
public sealed class SpecialOfferWnd : CoinPayWnd
{
    /// <summary>A non-zero value hides the offer.</summary>
    public static readonly IntPref HiddenKey = new("SPECIAL_OFFER", 0);

    /// <summary>Seconds the offer runs: 36 hours.</summary>
    public const int RunSeconds = 129600;

    /// <summary>Milliseconds between two updates of the countdown.</summary>
    public const int RefreshMs = 1000;

    /// <summary>What the bundle brings, flight by flight: coins alone, then coins with each kind of prop.</summary>
    public const int Coins = 200, CoinsWithProps = 500, Props = 5;

    private static readonly RunDeadline Run = new(RunSeconds);

    private int _sinceRefresh;

    public Action<bool>? _Callback { get; private set; }

    /// <summary>A purchase was reported while the window was up; its icons are on their way.</summary>
    public bool _Bought { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "SpecialOfferWnd";

    /// <summary>The deadline in game seconds; the first use in a run sets it.</summary>
    public static long Deadline => Run.At;

    public static bool IsAvailable() => HiddenKey.Get() == 0 && Deadline > 0;

    public static string TimeLeftText() => UiUtils.FormatTime((int)Math.Clamp(Run.Remaining(), int.MinValue, int.MaxValue), true);

    internal static void ResetAll() => Run.Reset();

    /// <summary>Opens the offer; <paramref name="callback"/> hears true when the window goes.</summary>
    public void Open(Action<bool>? callback)
    {
        if (callback != null)
        {
            _Callback = callback;
        }

        Open();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        _Bought = false;
        _sinceRefresh = 0;
        WndDecor.AttachBlockEffects(com);
        if (com.GetChild("_Claim") is GButton claim)
        {
            ShowBundlePrice(claim);
            claim.OnClick.Add(_ => OnClaim());
        }

        SetNumber(com, "_CoinNum", "+", Coins + (2 * CoinsWithProps));
        SetNumber(com, "_BoomNum", "x", Props);
        SetNumber(com, "_ExchangeNum", "x", Props);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        SetTitle("特价！");
        RefreshTime();
    }

    public override void Tick(int ms)
    {
        if (!_Bought && BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }

        _sinceRefresh += ms;
        if (_sinceRefresh >= RefreshMs)
        {
            _sinceRefresh = 0;
            RefreshTime();
        }
    }

    public override bool OnClosed()
    {
        var alive = IsAlive();
        var done = base.OnClosed();
        if (alive)
        {
            var callback = _Callback;
            _Callback = null;
            callback?.Invoke(true);
        }

        return done;
    }

    private void RefreshTime()
    {
        if (_Com?.GetChild("_TimeTex") is GTextField time)
        {
            time.Text = TimeLeftText();
        }
    }

    private void OnClaim()
    {
        if (!_Bought)
        {
            BillingData.Pay(BillingData.BundleIndex, OnPurchase);
        }
    }

    /// <summary>The bundle is granted whole the moment the store reports it; the three flights only show it going home.</summary>
    private void OnPurchase(bool bought)
    {
        if (!bought)
        {
            return;
        }

        var shown = IsAlive();
        _Bought = shown;
        var com = _Com;
        SetEnabled(com, "_Claim", false);

        var bombFrom = CentreOf(com?.GetChild("_Image1"));
        var exchangeFrom = CentreOf(com?.GetChild("_Image3"));
        Deliver(
            static () =>
            {
                MsgSender.SendInCome(Coins);
                MsgSender.SendInCome(CoinsWithProps);
                ToolStock.Add(ToolStock.BoomKey, Props);
                MsgSender.SendInCome(CoinsWithProps);
                ToolStock.Add(ToolStock.ExchangeKey, Props);
            },
            CentreOf(com?.GetChild("_Image2")),
            null,
            9,
            150,
            null);
        if (shown)
        {
            Fly(bombFrom, ToolStock.BoomIcon, Props, null);
            Fly(exchangeFrom, ToolStock.ExchangeIcon, Props, Close);
        }
    }
}
