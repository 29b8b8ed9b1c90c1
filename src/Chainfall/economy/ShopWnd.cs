using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The shop: remove ads, five coin packs bought through the store, and free coins for a rewarded video. Closed
/// without anything gained, it offers the free-coins window when a video is ready.
/// </summary>
public class ShopWnd : CoinPayWnd
{
    public static readonly int[] CoinPackBase = { 500, 1500, 2500, 5000, 10000, 20000 };

    public static readonly int[] CoinPackBonus = { 0, 150, 500, 1500, 4000, 20000 };

    /// <summary>The coin packs on sale: product indexes 0 to 4.</summary>
    public const int PackCount = 5;

    /// <summary>Coins were credited while this window was open.</summary>
    public bool _Rewarded { get; set; }

    private GComponent? _shop;
    private GButton? _removeAdsBtn;
    private Transition? _upIn;

    public override string _PkgName => "Game";

    public override string _WndName => "ShopWnd";

    /// <summary>Coins pack <paramref name="i"/> grants.</summary>
    public static int PackTotal(int i) => CoinPackBase[i] + CoinPackBonus[i];

    /// <summary>Buys remove-ads through the store; once it is bought the flag is kept for good and <paramref name="done"/> runs.</summary>
    public static void BuyRemoveAds(Action? done) => BillingData.Pay(BillingData.RemoveAdsIndex, bought =>
    {
        if (bought)
        {
            EconomyMgr.KeepRemoveAds();
            PlayerPrefsMgr.SaveNow();
            done?.Invoke();
        }
    });

    public override bool OnOpen()
    {
        _shop = _Com!.GetChild("_Shop") as GComponent;
        _upIn = _shop?.GetTransition("up_in");
        _upIn?.Play();
        if (_shop?.GetChild("_RemoveAds") is GComponent noAds)
        {
            _removeAdsBtn = noAds.GetChild("_Mbtn") as GButton;
            _removeAdsBtn?.OnClick.Add(_ => BuyRemoveAds(() =>
            {
                if (_removeAdsBtn is { IsDisposed: false } b)
                {
                    b.Enabled = !EconomyMgr.IsRemoveAds();
                }
            }));
        }

        for (var i = 0; i < PackCount; i++)
        {
            var pack = i;
            if (_shop?.GetChild("coin_" + i) is GButton card)
            {
                (card.GetChild("MBtn") as GButton)?.OnClick.Add(_ => BillingData.Pay(pack, bought =>
                {
                    if (bought)
                    {
                        OnPackBought(pack);
                    }
                }));
                if (i == PackCount - 1)
                {
                    WndDecor.AttachBlockEffects(card);
                }
            }
        }

        if (_shop?.GetChild("_FreeBtn") is GComponent free)
        {
            free.GetChild("_Mbtn")?.OnClick.Add(_ => MsgSender.SendShowVideo(OnFreeVideo));
        }

        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_shop == null)
        {
            return;
        }

        SetTitle("商店！[大]");
        if (_shop.GetChild("_RemoveAds") is GComponent noAds)
        {
            SetKey(noAds, "title", "移除广告");
            if (_removeAdsBtn != null)
            {
                _removeAdsBtn.Enabled = !EconomyMgr.IsRemoveAds();
                ShowPrice(_removeAdsBtn, BillingData.RemoveAdsIndex);
            }
        }

        for (var i = 0; i < PackCount; i++)
        {
            if (_shop.GetChild("coin_" + i) is GButton card)
            {
                card.Title = PackTotal(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (card.GetChild("MBtn") is GButton buy)
                {
                    ShowPrice(buy, i);
                }
            }
        }

        if (_shop.GetChild("_FreeBtn") is GComponent free)
        {
            ShowFreeAmount(free);
            if (free.GetChild("_Mbtn") is GButton watch)
            {
                SetKey(watch, "title", "免费[大]");
            }
        }

        MirrorCards(_shop);
    }

    /// <summary>The offers grow in by their own transition; they are fitted to the room once they have their size.</summary>
    protected override bool Arriving => base.Arriving || _upIn is { IsPlaying: true };

    public override void Tick(int ms)
    {
        if (BackPressedOnTop() && _CloseButton != null)
        {
            OnCloseBtn(null!);
        }
    }

    public override bool OnClosed()
    {
        var alive = IsAlive();
        base.OnClosed();
        _shop = null;
        _removeAdsBtn = null;
        _upIn = null;
        if (alive && !_Rewarded && MsgSender.AskHasVideo())
        {
            MsgSender.SendInt(MsgID.OpenFreeCoins, 0);
        }

        _Rewarded = false;
        return true;
    }

    /// <summary>The store's display price as the button's title; without one the button keeps its own words.</summary>
    private static void ShowPrice(GButton button, int index)
    {
        var price = EconomyMgr.Price(index);
        button.Title = string.IsNullOrWhiteSpace(price) ? UIText.Translate("购买") : price;
    }

    private static void ShowFreeAmount(GComponent free)
    {
        if (free.GetChild("title") is GTextField amount)
        {
            amount.Text = "+" + EconomyMgr.FreeCoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void OnPackBought(int pack)
    {
        _Rewarded = true;
        var from = CentreOf((_shop?.GetChild("coin_" + pack) as GComponent)?.GetChild("_Image"));
        PayOut(PackTotal(pack), from, 50, null);
    }

    private void OnFreeVideo(bool watched)
    {
        if (!watched)
        {
            return;
        }

        _Rewarded = true;
        var free = _shop?.GetChild("_FreeBtn") as GComponent;
        PayOut(EconomyMgr.FreeCoinNum, CentreOf(free?.GetChild("_Image")), 150, () =>
        {
            if (free is { IsDisposed: false })
            {
                ShowFreeAmount(free);
            }
        });
    }

    /// <summary>In a right-to-left language each offer reads from the right: its picture on the right, its button on the left.</summary>
    private void MirrorCards(GComponent shop)
    {
        _Rtl.Mirror(shop.GetChild("_RemoveAds") as GComponent);
        for (var i = 0; i < PackCount; i++)
        {
            _Rtl.Mirror(shop.GetChild("coin_" + i) as GComponent);
        }

        _Rtl.Mirror(shop.GetChild("_FreeBtn") as GComponent);
    }
}

/// <summary>The shop as a page of the bookmark bar: the same offers; closing it never offers free coins.</summary>
public sealed class ShopMenuWnd : ShopWnd
{
    public override string _WndName => "ShopMenuWnd";

    /// <summary>The offers, the free coins last, end at the top of the bookmark bar in front of them.</summary>
    public override void KeepClearOf(float top, float bottom) => FitBetween(0, Shell.BookmarkWnd.CoversPage(this, bottom));

    public override bool OnShow()
    {
        _Rewarded = true;
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, 1, 1, Close);
        return base.OnShow();
    }
}
