using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>The piggy bank's jar of coins: full at 1250, paid out by a video (a third) or by the bundle purchase (all of it).</summary>
public static class PiggyBank
{
    public static readonly IntPref CoinsKey = new("PIGCOINS", 0);

    /// <summary>Coins at which the jar is full and can be paid out.</summary>
    public const int Full = 1250;

    /// <summary>The most coins the jar's bar shows.</summary>
    public const int BarMax = 2000;

    /// <summary>The coins in the jar; a negative stored count (an edited or damaged file) is reported and counts as none.</summary>
    public static int Coins()
    {
        var coins = CoinsKey.Get();
        if (coins < 0)
        {
            Log.Error("小猪银行数据错误：" + coins.ToString(CultureInfo.InvariantCulture) + "，按0处理");
            CoinsKey.Set(0);
            return 0;
        }

        return coins;
    }

    public static void SetCoins(int v) => CoinsKey.Set(v);

    public static void Empty() => SetCoins(0);

    public static bool IsFull() => Coins() >= Full;
}

/// <summary>The piggy bank window: the jar's coins on a bar, and two ways to empty a full jar into the balance.</summary>
public sealed class PigWnd : CoinPayWnd
{
    /// <summary>The coins being paid out (0 when nothing is).</summary>
    public int _Payout { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "PigWnd";

    public override bool OnOpen()
    {
        var com = _Com!;
        _Payout = 0;
        WndDecor.AttachBlockEffects(com);
        var coins = PiggyBank.Coins();
        var full = coins >= PiggyBank.Full;
        if (com.GetChild("_Bar") is GProgressBar bar)
        {
            bar.Max = PiggyBank.BarMax;
            bar.Value = 0;
            bar.TweenValue(Math.Min(coins, PiggyBank.BarMax), 1.0, 0.5);
        }

        SetNumber(com, "_CoinLab", string.Empty, coins);
        SetNumber(com, "_Coin1", string.Empty, PiggyBank.Full);
        SetNumber(com, "_Coin2", string.Empty, PiggyBank.BarMax);
        if (com.GetChild("_LookAds") is GButton look)
        {
            look.Title = "+" + (coins / 3).ToString(CultureInfo.InvariantCulture);
            look.Enabled = full;
            look.OnClick.Add(_ => OnLookAds());
        }

        if (com.GetChild("_Claim") is GButton claim)
        {
            ShowBundlePrice(claim);
            claim.Enabled = full;
            claim.OnClick.Add(_ => OnClaim());
        }

        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("小猪银行![大]");
        if (com.GetChild("_DescLab") is GTextField desc)
        {
            desc._MText = "当黄金储蓄罐装满后，折扣价购买";
        }

        if (com.GetChild("_LookAds") is { } first && com.GetChild("_Claim") is { } second)
        {
            ReadingSide.InOrder(first, second, OnlineRewardWnd.ButtonsLeft, OnlineRewardWnd.ButtonsRight, UIText.IsRightToLeft());
        }
    }

    public override void Tick(int ms)
    {
        if (_Payout == 0 && BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }
    }

    private void OnLookAds()
    {
        if (_Payout == 0 && PiggyBank.IsFull())
        {
            MsgSender.SendShowVideo(OnVideo);
        }
    }

    private void OnVideo(bool watched)
    {
        if (watched && IsAlive() && _Payout == 0 && PiggyBank.IsFull())
        {
            EmptyJar(PiggyBank.Coins() / 3);
        }
    }

    private void OnClaim()
    {
        if (_Payout == 0 && PiggyBank.IsFull())
        {
            BillingData.Pay(BillingData.BundleIndex, OnBought);
        }
    }

    // A purchase is the player's whenever it is reported, also after the window went; an empty jar pays nothing.
    private void OnBought(bool bought)
    {
        if (bought && _Payout == 0 && PiggyBank.Coins() > 0)
        {
            EmptyJar(PiggyBank.Coins());
        }
    }

    /// <summary>The jar is emptied into the balance in one moment (nothing lost to a kill in between); the coins then fly home.</summary>
    private void EmptyJar(int payout)
    {
        _Payout = payout;
        if (IsAlive() && _Com!.GetChild("_Bar") is GProgressBar bar)
        {
            bar.TweenValue(0, 1.0);
        }

        SetEnabled(_Com, "_LookAds", false);
        SetEnabled(_Com, "_Claim", false);
        SetNumber(_Com, "_CoinLab", string.Empty, 0);

        PiggyBank.Empty();
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.OpenPig, 1, true);
        PayOut(payout, AppParam.offxy, 150, Paid);
    }

    private void Paid()
    {
        _Payout = 0;
        Close();
    }
}
