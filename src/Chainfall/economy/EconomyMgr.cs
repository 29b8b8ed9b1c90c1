using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Progression;

namespace Chainfall.Economy;

/// <summary>
/// Owns the coin balance, the one place where coins are added or spent (everyone else earns and spends by message),
/// and opens the shop and the free-coins window.
/// </summary>
public sealed partial class EconomyMgr : Manager, IManager
{
    /// <summary>Coins one free-coin video grants.</summary>
    public const int FreeCoinNum = 110;

    /// <summary>The coin balance; a new player starts with 100 coins.</summary>
    public static readonly IntPref CoinKey = new("OrbCoin", 100);

    /// <summary>1 once the remove-ads product was bought.</summary>
    public static readonly IntPref RemoveAdsKey = new("REMOVE_ADS", 0);

    /// <summary>Day of the year of the very first launch; -1 until it is written.</summary>
    public static readonly IntPref FirstLoginKey = new("FirstLoginGame", -1);

    /// <summary>Day and hour of the first launch, set only in the run that made it.</summary>
    public static int _FirstDay { get; private set; }

    public static int _FirstHour { get; private set; }

    /// <summary>The running manager, for the shop windows' purchases.</summary>
    public static EconomyMgr? Inst { get; private set; }

    public int _Coin { get; private set; }

    public ShopWnd? _Shop { get; private set; }

    public ShopMenuWnd? _ShopMenu { get; private set; }

    public FreeCoinsWnd? _FreeCoins { get; private set; }

    public void InitMgr()
    {
        Inst = this;
        if (FirstLoginKey.Get() == -1)
        {
            var now = DateUtil.LocalNow();
            _FirstDay = now.DayOfYear;
            _FirstHour = now.Hour;
            FirstLoginKey.Set(_FirstDay);
        }

        SetRemoveAds(RemoveAdsKey.Get());
        _Coin = LoadBalance();
        RegisterSign();
        RegisterHandler(MsgID.GetCoin, static _ => MsgRstInt.Create(Inst!._Coin));
        RegisterHandler(MsgID.UseCoin, OnUseCoin);
        RegisterHandler(MsgID.InCome, OnInCome);
        RegisterHandler(MsgID.GetPrice, OnGetPrice);
        RegisterHandler(MsgID.OpenShop, OnOpenShop);
        RegisterHandler(MsgID.OpendShop, _ => MsgRstBool.Create(_Shop?.IsAlive() == true || _FreeCoins?.IsAlive() == true));
        RegisterHandler(MsgID.OpenFreeCoins, OnOpenFreeCoins);
        RegisterGifts();
    }

    /// <summary>Forgets the manager and the first launch of a previous run.</summary>
    internal static void ResetAll()
    {
        Inst = null;
        _FirstDay = 0;
        _FirstHour = 0;
    }

    /// <summary>
    /// The stored balance, checked: a negative one (the file was edited or damaged) counts as 0. A value that is not a
    /// whole number of 32 bits never reaches here: the store sets it aside and the default stands.
    /// </summary>
    private static int LoadBalance()
    {
        var coins = CoinKey.Get();
        if (coins < 0)
        {
            Log.Error("金币数据错误：" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "，按0处理");
            coins = 0;
            CoinKey.Set(0);
        }

        return coins;
    }

    /// <summary>Whether the player has bought the game without ads.</summary>
    public static bool IsRemoveAds() => Ads.AdsState._RemoveAds;

    public static void SetRemoveAds(int v) => Ads.AdsState._RemoveAds = v == 1;

    /// <summary>Remove-ads from now on and in every later run: the flag and its preference.</summary>
    public static void KeepRemoveAds()
    {
        SetRemoveAds(1);
        RemoveAdsKey.Set(1);
    }

    /// <summary>False only during the first hours of the day of the first launch, in the run that made it.</summary>
    public static bool PastFirstHours()
    {
        var now = DateUtil.LocalNow();
        if (_FirstDay != now.DayOfYear)
        {
            return true;
        }

        return Math.Abs(now.Hour - _FirstHour) > 2;
    }

    /// <summary>Spends <paramref name="amount"/> coins: 1 when they were there and are gone, 0 when nothing changed.</summary>
    public int UseCoin(int amount)
    {
        if (amount < 0)
        {
            // Spending a negative amount would make coins out of nothing.
            Log.Error("UseCoin: a negative amount is refused: " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }

        if (_Coin < amount)
        {
            return 0;
        }

        SetBalance(_Coin - amount);
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.LJ_UseCoin, amount, true);
        return 1;
    }

    /// <summary>Adds <paramref name="amount"/> coins (zero and negative too); the balance stays between 0 and the largest it can hold.</summary>
    public int InCome(int amount)
    {
        var sum = (long)_Coin + amount;
        if (sum > int.MaxValue || sum < 0)
        {
            Log.Warning("InCome: the balance " + _Coin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " + "
                + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is kept within 0 and " + int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        SetBalance((int)Math.Clamp(sum, 0, int.MaxValue));
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Daily_GetCoin, amount, true);
        return 1;
    }

    private void SetBalance(int coins)
    {
        _Coin = coins;
        CoinKey.Set(coins);
        MsgSender.SendInt(MsgID.RefashCoin, coins);
    }

    // A payload without an amount (a sender's mistake) changes nothing.
    private IMsgResult? OnUseCoin(IMsg msg) => MsgRstInt.Create(msg is MsgInt m ? UseCoin(m.IntArg) : 0);

    private IMsgResult? OnInCome(IMsg msg) => MsgRstInt.Create(msg is MsgInt m ? InCome(m.IntArg) : 0);

    /// <summary>The store's display price of product <paramref name="index"/>, or empty when the store has none.</summary>
    public static string Price(int index) => MsgSender.SendInt(MsgID.GetPrice, index)?.StrValue ?? string.Empty;

    private static IMsgResult? OnGetPrice(IMsg msg) =>
        MsgRstStr.Create(msg is MsgInt m ? SDKUtils.inst?.GetPrice(m.IntArg) ?? string.Empty : string.Empty);

    private IMsgResult? OnOpenShop(IMsg msg)
    {
        if (_Shop?.IsAlive() == true || _ShopMenu?.IsAlive() == true)
        {
            return null;
        }

        if (msg is MsgInt)
        {
            _ShopMenu ??= new ShopMenuWnd();
            _ShopMenu.Open();
        }
        else
        {
            _Shop ??= new ShopWnd();
            _Shop.Open();
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnOpenFreeCoins(IMsg msg)
    {
        _FreeCoins ??= new FreeCoinsWnd();
        _FreeCoins.Open();
        return null;
    }
}
