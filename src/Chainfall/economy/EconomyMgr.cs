using Chainfall.Config;
using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>Owns coins, shop and the reward windows. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class EconomyMgr : Manager, IManager
{
    /// <summary>1 once the remove-ads product was bought.</summary>
    public static readonly IntPref RemoveAdsKey = new("REMOVE_ADS", 0);

    public void InitMgr()
    {
        SetRemoveAds(RemoveAdsKey.Get());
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
}
