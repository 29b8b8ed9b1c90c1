using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The store's purchase dialog: the product's name and price with Buy and Cancel. Buy completes the purchase; Cancel,
/// Esc or a click outside the panel leave it unmade. A product the store does not sell shows only that it is not
/// available, and Close.
/// </summary>
public sealed class StoreWnd : WndBase
{
    public override string _PkgName => "Game";

    public override string _WndName => "StoreWnd";

    /// <summary>The product the dialog offers.</summary>
    public string _ProductId { get; private set; } = string.Empty;

    /// <summary>The product's name as a text key, or null when the store does not sell it.</summary>
    public string? _TitleKey { get; private set; }

    public string _PriceText { get; private set; } = string.Empty;

    /// <summary>What the dialog ended with, for the store: true Buy, false Cancel.</summary>
    public Action<string, bool>? _OnAnswer { get; set; }

    private bool _answered;

    /// <summary>Opens the dialog for a product; an open dialog shows the newer product instead.</summary>
    public void Offer(string productId, string? titleKey, string price)
    {
        _ProductId = productId;
        _TitleKey = titleKey;
        _PriceText = price;
        _answered = false;
        OpenOrRefresh();
    }

    public override byte AdMask() => 0;

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_BuyBtn")?.OnClick.Add(_ => Answer(true));
        com.GetChild("_CancelBtn")?.OnClick.Add(_ => Answer(false));
        com.GetChild("dim")?.OnClick.Add(_ => Answer(false));
        return base.OnOpen();
    }

    public override void Tick(int ms)
    {
        if (BackPressedOnTop())
        {
            Answer(false);
        }
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        var available = _TitleKey != null;
        SetKey(com, "title", "商店");
        SetKey(com, "_Product", _TitleKey ?? "此商品暂不可用");
        if (com.GetChild("_Price") is GTextField price)
        {
            price.Text = available ? _PriceText : string.Empty;
        }

        if (com.GetChild<GButton>("_BuyBtn") is { } buy)
        {
            buy.Visible = available;
            SetKey(buy, "title", "购买");
        }

        if (com.GetChild<GButton>("_CancelBtn") is { } cancel)
        {
            SetKey(cancel, "title", available ? "取消" : "关闭");
            PlaceButtons(com, buy: com.GetChild("_BuyBtn"), cancel, available);
        }
    }

    /// <summary>
    /// Cancel and Buy side by side, the one that goes on first in the reading direction (Buy on the right, or on the
    /// left in a right-to-left language); Cancel alone in the middle.
    /// </summary>
    private static void PlaceButtons(GComponent com, GObject? buy, GObject cancel, bool available)
    {
        var panel = com.GetChild("panel");
        var mid = panel != null ? panel.X + (panel.Width / 2) : com.Width / 2;
        const float gap = 40;
        if (!available || buy == null)
        {
            cancel.X = mid - (cancel.Width / 2);
            return;
        }

        var left = mid - (gap / 2) - cancel.Width;
        var right = mid + (gap / 2);
        ReadingSide.InOrder(cancel, buy, left, right, UIText.IsRightToLeft());
    }

    private void Answer(bool buy)
    {
        if (_answered || _Closing)
        {
            return;
        }

        _answered = true;
        var product = _ProductId;
        Close();
        _OnAnswer?.Invoke(product, buy && _TitleKey != null);
    }
}
