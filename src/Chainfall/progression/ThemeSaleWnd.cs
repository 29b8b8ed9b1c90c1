using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>
/// One theme for sale: bought for its price in coins (or the shop opens when they are short), or free for a video.
/// The caller's action records the unlock. It runs in the same moment as the payment, so the coins and the theme
/// are saved together whatever happens next; the window then closes.
/// </summary>
public sealed class ThemeSaleWnd : WndBase
{
    public enum Outcome
    {
        NONE = 0,
        BUY = 1,
        VIDEO = 2,
    }

    public int _Price { get; private set; } = 300;

    public int _Key { get; private set; }

    public Action? _Action { get; private set; }

    public Outcome _Outcome { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "ThemeSaleWnd";

    /// <summary>Offers the theme with row key <paramref name="key"/>; <paramref name="action"/> records its unlock.</summary>
    public void Open(Action? action, int key)
    {
        _Action = action;
        _Key = key;
        _Outcome = Outcome.NONE;
        _Price = ThemeTable.Get(key)?.Coin ?? _Price;
        OpenOrRefresh();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_UseCoin")?.OnClick.Add(_ => OnUseCoin());
        com.GetChild("_LookAds")?.OnClick.Add(_ => MsgSender.SendShowVideo(OnVideo));
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("主题！");
        if (com.GetChild("_LookAds") is GComponent look)
        {
            SetKey(look, "title", "免费[大]");
        }

        if (com.GetChild("_UseCoin") is GButton use)
        {
            use.Title = _Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (com.GetChild("_Icon") is GLoader icon)
        {
            icon.Url = IconOf(_Key);
        }

        // The price first in the reading direction.
        _Rtl.Mirror(com);
    }

    /// <summary>The picture of a theme (or, past ±9999, of a block skin) in the sale and unlock windows.</summary>
    public static string IconOf(int key) =>
        UIPackage.UrlPrefix + "Game/" + (key is > 9999 or < -9999 ? "theme_block_fk_slt_" : "theme_bj_tu_")
        + ((key % 10000) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        _Outcome = Outcome.NONE;
        return base.OnClosed();
    }

    private void OnUseCoin()
    {
        if (_Outcome != Outcome.NONE || _Closing)
        {
            return;
        }

        if (MsgSender.AskGetCoin() < _Price)
        {
            MsgSender.SendNil(MsgID.OpenShop);
            return;
        }

        if (MsgSender.SendInt(MsgID.UseCoin, _Price)?.IntValue != 1)
        {
            return;
        }

        Done(Outcome.BUY);
    }

    private void OnVideo(bool watched)
    {
        if (watched && _Outcome == Outcome.NONE && IsAlive())
        {
            Done(Outcome.VIDEO);
        }
    }

    private void Done(Outcome outcome)
    {
        _Outcome = outcome;
        var action = _Action;
        _Action = null;
        action?.Invoke();
        PlayerPrefsMgr.SaveNow();
        Close();
    }
}
