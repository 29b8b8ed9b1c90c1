namespace Chainfall.Ads;

/// <summary>What the game screen asks of the ad layer: whether the player has bought the game without ads.</summary>
public static class AdsState
{
    public static bool _RemoveAds { get; set; }

    internal static void ResetAll() => _RemoveAds = false;
}
