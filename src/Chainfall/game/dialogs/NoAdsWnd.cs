using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Platform;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// The offer to play without ads, with its price on the buy button. Once ads are bought away the button stays grey,
/// in this run and every later one.
/// </summary>
public sealed class NoAdsWnd : GameDialog
{
    public override string _WndName => "NoAdsWnd";

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        ButtonFlashMgr.ApplyFlash(_Com!.GetChild("_Image") as GImage, 135, 0.05f, 3.3f, 3);
        Bind("_RemoveBtn", Buy);
        Bind("_CloseBtn", Close);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "移除广告！");
        SetButtonKey("_RemoveBtn", "购买");
        RefreshButton();
    }

    /// <summary>The buy button: grey once ads are removed; the store's price on it when the store has one.</summary>
    private void RefreshButton()
    {
        if (_Com?.GetChild("_RemoveBtn") is not GButton button)
        {
            return;
        }

        button.Enabled = !EconomyMgr.IsRemoveAds();
        var price = MsgSender.SendInt(MsgID.GetPrice, BillingData.RemoveAdsIndex)?.StrValue;
        if (!string.IsNullOrEmpty(price) && button.GetChild("title") is GTextField title)
        {
            title.Text = price;
        }
    }

    // The button stays live while the store's dialog is up: a purchase that is cancelled reports nothing, and the
    // player may want to buy after all.
    private void Buy()
    {
        if (EconomyMgr.IsRemoveAds())
        {
            return;
        }

        BillingData.Pay(BillingData.RemoveAdsIndex, bought =>
        {
            if (bought)
            {
                EconomyMgr.KeepRemoveAds();
            }

            RefreshButton();
        });
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        var callback = TakeCallback();
        callback?.Invoke(true);
        OfferAdBreak();
        return true;
    }
}
