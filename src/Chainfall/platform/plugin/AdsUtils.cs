namespace Chainfall.Platform.Plugin;

/// <summary>
/// The desktop plug-in's ads-and-services class (on a phone, "OrbUtils.AdsUtils"). A desktop has no activity to
/// pass, so the methods take the other arguments only. App-open ads come from <see cref="OpenAds.Source"/>.
/// </summary>
public static class AdsUtils
{
    /// <summary>What the game last allowed: may the plug-in show app-open ads on its own.</summary>
    public static bool AdOpenAllowed { get; private set; }

    public static void SetAdOpen(bool allowed) => AdOpenAllowed = allowed;

    public static bool IsOpenAdAvailable() => OpenAds.Source?.IsAvailable ?? false;

    public static void ShowOpenAd() => OpenAds.Source?.Show();

    public static void ReLoadOpenAds() => OpenAds.Source?.Reload();

    /// <summary>Asks for the player's ad consent; the answer comes back later as "OkBack".</summary>
    public static void RequestConsentInfoUpdate(string publisherId, bool flag, string privacyUrl) => PluginAnswers.Answer("OkBack", "PERSONALIZED");

    internal static void ResetAll() => AdOpenAllowed = false;
}
