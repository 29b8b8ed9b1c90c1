using Chainfall.Config;

namespace Chainfall.Ads;

/// <summary>
/// The ad unit ids of each placement, in order of preference, from the build settings (ids joined by "|"; an empty
/// setting is an empty list). Read again by <see cref="Load"/> when the ad component starts.
/// </summary>
public static class AdsData
{
    /// <summary>The fallback network's banner: one empty id (only the count matters).</summary>
    public static string[] _IronSrouceBannerID = { string.Empty };

    public static string[] _BannerIDs = Array.Empty<string>();
    public static string[] _BtmBannerIDs = Array.Empty<string>();
    public static string[] _BigBannerIDs = Array.Empty<string>();
    public static string[] _VideoIDs1 = Array.Empty<string>();
    public static string[] _VideoIDs2 = Array.Empty<string>();
    public static string[] _IntersIDs = Array.Empty<string>();
    public static string[] _IntersVideoIDs = Array.Empty<string>();

    /// <summary>The publisher id sent with the consent request.</summary>
    public static string _PublisherId = string.Empty;

    /// <summary>The fallback network's app key.</summary>
    public static string _AppKey = string.Empty;

    public static void Load()
    {
        _IronSrouceBannerID = new[] { string.Empty };
        _BannerIDs = Ids("ads.bannerIds");
        _BtmBannerIDs = Ids("ads.btmBannerIds");
        _BigBannerIDs = Ids("ads.bigBannerIds");
        _VideoIDs1 = Ids("ads.videoIds1");
        _VideoIDs2 = Ids("ads.videoIds2");
        _IntersIDs = Ids("ads.intersIds");
        _IntersVideoIDs = Ids("ads.intersVideoIds");
        _PublisherId = BuildSettings.Get("ads.publisherId");
        _AppKey = BuildSettings.Get("ads.appKey");
    }

    /// <summary>The ids of a setting: split at "|", blanks trimmed, empty pieces left out.</summary>
    public static string[] Ids(string key) =>
        BuildSettings.Get(key).Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    internal static void ResetAll()
    {
        _IronSrouceBannerID = new[] { string.Empty };
        _BannerIDs = Array.Empty<string>();
        _BtmBannerIDs = Array.Empty<string>();
        _BigBannerIDs = Array.Empty<string>();
        _VideoIDs1 = Array.Empty<string>();
        _VideoIDs2 = Array.Empty<string>();
        _IntersIDs = Array.Empty<string>();
        _IntersVideoIDs = Array.Empty<string>();
        _PublisherId = string.Empty;
        _AppKey = string.Empty;
    }
}
