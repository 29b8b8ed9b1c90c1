using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Platform.Plugin;

namespace Chainfall.Ads;

/// <summary>
/// The ad component on "main": asks for the player's ad consent, starts both networks once it has an answer, builds
/// the slot groups from <see cref="AdsData"/>, polls them every frame and hands each showing's result to the one
/// pending callback, keeps the banners the game wants, and holds the remove-ads flag. Its entry points are static
/// and act on <see cref="inst"/>.
/// </summary>
public sealed class OrbUtilsAds : Component
{
    /// <summary>Seconds between two set-up attempts.</summary>
    public const float SetupRetrySeconds = 15;

    public static bool _BannerShowTop { get; set; }

    public static bool _BannerShowBtm { get; set; }

    public static bool _BannerShowBig { get; set; }

    /// <summary>Ads were bought away: the same flag the game screen and the platform read.</summary>
    public static bool _RemoveAds
    {
        get => AdsState._RemoveAds;
        set => AdsState._RemoveAds = value;
    }

    public static OrbUtilsAds? inst { get; private set; }

    /// <summary>The player clicked the interface since the window last lost focus.</summary>
    public static bool isTouch { get; set; }

    /// <summary>The preferred network and its fallback.</summary>
    public SimAdNetwork Primary { get; private set; } = null!;

    public SimAdNetwork Fallback { get; private set; } = null!;

    /// <summary>The app-open ad the plug-in shows, on the preferred network.</summary>
    public SimOpenAd OpenAd { get; private set; } = null!;

    /// <summary>The cards and strips drawn over the window.</summary>
    public AdOverlay? Overlay { get; private set; }

    public Action<bool>? _CallBack { get; set; }

    /// <summary>The consent answer: 0 none yet, 1 non-personalised, 2 personalised.</summary>
    public int _IsChildAds { get; private set; }

    public BannerAdsGroup? _TopAds { get; private set; }

    public BannerAdsGroup? _BtmAds { get; private set; }

    public BannerAdsGroup? _BigAds { get; private set; }

    public VideoAdsGroup? _VideoAds1 { get; private set; }

    public VideoAdsGroup? _VideoAds2 { get; private set; }

    public InterAdsGroup? _InterAds { get; private set; }

    public InterVideoAdsGroup? _InterVideoAds { get; private set; }

    /// <summary>Both networks are started and the groups exist.</summary>
    public bool isLinkAdsed { get; private set; }

    /// <summary>Countdown to the next set-up attempt.</summary>
    public float time { get; private set; }

    /// <summary>Focus bookkeeping of the return-to-app ads.</summary>
    public double t { get; private set; }

    public double other_t { get; private set; }

    /// <summary>Consent requests sent so far.</summary>
    public int ConsentRequests { get; private set; }

    public static bool CanLookVideo =>
        inst != null && ((inst._VideoAds1?.ReadyStamp() ?? -1) > 0 || (inst._VideoAds2?.ReadyStamp() ?? -1) > 0);

    public static bool _CanLookInter => inst?._InterAds?.IsReady() ?? false;

    public static bool InterAdsIsLoaded() => _CanLookInter;

    public static bool _CanLookInterVideo => inst?._InterVideoAds?.IsReady() ?? false;

    protected override void Awake()
    {
        inst = this;
        AdsData.Load();
        _RemoveAds = Economy.EconomyMgr.RemoveAdsKey.Get() == 1;
        Primary = SimAdNetwork.FromSettings("ads.primary", "primary");
        Fallback = SimAdNetwork.FromSettings("ads.fallback", "fallback");
        OpenAd = new SimOpenAd(Primary, BuildSettings.Get("ads.openId"));
        OpenAds.Source = OpenAd;
        if (Chainfall.UI.UIRoot.inst != null)
        {
            Overlay = new AdOverlay(Host, this);
            Primary.Presenter = Overlay;
            Fallback.Presenter = Overlay;
        }

        Object.OnMessage("OkBack", static arg => OkBack(arg as string));
    }

    protected override void Update()
    {
        Primary.Update();
        Fallback.Update();
        if (!isLinkAdsed && Host.Device.NetworkReachable)
        {
            time -= AdTime.Delta;
            if (time < 0)
            {
                time = SetupRetrySeconds;
                RequestConsent();
            }
        }

        if (_IsChildAds != 0)
        {
            PollResult(_VideoAds1?.Poll() ?? -1);
            PollResult(_VideoAds2?.Poll() ?? -1);
            PollResult(_InterAds?.Poll() ?? -1);
            PollResult(_InterVideoAds?.Poll() ?? -1);
            _TopAds?.Tick();
            _BtmAds?.Tick();
            _BigAds?.Tick();
        }

        Overlay?.Update();
    }

    private static void PollResult(int result)
    {
        if (result != -1)
        {
            CallBack(result == 1);
        }
    }

    private void RequestConsent()
    {
        // The desktop has no ad SDKs to wake; the preferred network starts with the set-up that follows consent.
        ConsentRequests++;
        AdsUtils.RequestConsentInfoUpdate(AdsData._PublisherId, true, AppParam._PrivacyURL);
    }

    /// <summary>The consent answer: "PERSONALIZED" or "NON_PERSONALIZED"; any other leaves what was known.</summary>
    public static void OkBack(string? status)
    {
        if (inst is not { } ads)
        {
            return;
        }

        if (status == "NON_PERSONALIZED")
        {
            ads._IsChildAds = 1;
        }
        else if (status == "PERSONALIZED")
        {
            ads._IsChildAds = 2;
        }
        else if (ads._IsChildAds == 0)
        {
            Log.Warning("ads: consent answer \"" + status + "\" is not one the game knows; no ads until a known one");
            return;
        }

        ads.InitAds();
    }

    /// <summary>Starts both networks and builds the groups, once.</summary>
    public void InitAds()
    {
        if (isLinkAdsed)
        {
            return;
        }

        isLinkAdsed = true;
        Primary.Initialize(null);
        Fallback.Initialize(OnFallbackReady);
        _VideoAds1 = new VideoAdsGroup(Primary, AdsData._VideoIDs1);
        _VideoAds2 = new VideoAdsGroup(Primary, AdsData._VideoIDs2);
        _InterVideoAds = new InterVideoAdsGroup(Primary, AdsData._IntersVideoIDs);
        _InterAds = new InterAdsGroup(Primary, AdsData._IntersIDs);
        _TopAds = new BannerAdsGroup(Primary, AdPosition.Top, AdSize.Banner, AdsData._BannerIDs, _BannerShowTop);
        _BtmAds = new BannerAdsGroup(Primary, AdPosition.Bottom, AdSize.Banner, AdsData._BtmBannerIDs, _BannerShowBtm);
        _BigAds = new BannerAdsGroup(Primary, AdPosition.Top, AdSize.MediumRectangle, AdsData._BigBannerIDs, _BannerShowBig);
        Log.Info("ads: set up on the " + Primary.Name + " network, the " + Fallback.Name + " network starting");
    }

    private void OnFallbackReady()
    {
        _BtmAds?.AddIronSource(Fallback, AdPosition.Bottom, AdSize.Banner, AdsData._IronSrouceBannerID, _BannerShowBtm);
        _InterAds?.AddIronSource(Fallback, Array.Empty<string>());
        _VideoAds1?.AddIronSource(Fallback);
    }

    /// <summary>Delivers a result to the pending callback, which is then cleared.</summary>
    public static void CallBack(bool status)
    {
        if (inst?._CallBack is not { } cb)
        {
            return;
        }

        inst._CallBack = null;
        cb(status);
    }

    /// <summary>
    /// Makes <paramref name="action"/> the callback that hears how the requested showing ends and returns the ad
    /// component; with no ad component the action hears false at once and null is returned.
    /// </summary>
    private static OrbUtilsAds? Pending(Action<bool>? action)
    {
        if (inst is not { } ads)
        {
            action?.Invoke(false);
            return null;
        }

        ads._CallBack = action;
        return ads;
    }

    /// <summary>Shows a rewarded video: the group whose video became ready first; false at once when none is.</summary>
    public static void OnShowVideo(Action<bool>? action)
    {
        if (Pending(action) is not { } ads)
        {
            return;
        }

        var a = ads._VideoAds1?.ReadyStamp() ?? -1;
        var b = ads._VideoAds2?.ReadyStamp() ?? -1;
        if (a <= 0 && b <= 0)
        {
            CallBack(false);
        }
        else if (b <= 0 || (a > 0 && a <= b))
        {
            ads._VideoAds1!.Show();
        }
        else
        {
            ads._VideoAds2!.Show();
        }
    }

    /// <summary>Shows an interstitial; with ads bought away the action hears true at once and nothing shows.</summary>
    public static void OnShowInterstitial(Action<bool>? action)
    {
        if (_RemoveAds)
        {
            action?.Invoke(true);
            return;
        }

        if (Pending(action) is not { } ads)
        {
            return;
        }

        if (ads._InterAds is { } inter && inter.IsReady())
        {
            inter.Show();
        }
        else
        {
            CallBack(false);
        }
    }

    public static void OnShowInterVideo(Action<bool>? action)
    {
        if (Pending(action) is not { } ads)
        {
            return;
        }

        if (ads._InterVideoAds is { } group && group.IsReady())
        {
            group.Show();
        }
        else
        {
            CallBack(false);
        }
    }

    public static void OnShowTopBanner()
    {
        if (_RemoveAds)
        {
            return;
        }

        _BannerShowTop = true;
        inst?._TopAds?.Show();
    }

    public static void OnShowBannerBtm()
    {
        if (_RemoveAds)
        {
            return;
        }

        _BannerShowBtm = true;
        inst?._BtmAds?.Show();
    }

    public static void OnShowBigBanner(AdPosition pos)
    {
        if (_RemoveAds)
        {
            return;
        }

        _BannerShowBig = true;
        if (inst?._BigAds is { } big)
        {
            big.SetPosition(pos);
            big.Show();
        }
    }

    public static void TopBannerDestory()
    {
        _BannerShowTop = false;
        inst?._TopAds?.Hide();
    }

    public static void BtmBannerDestory()
    {
        _BannerShowBtm = false;
        inst?._BtmAds?.Hide();
    }

    public static void BigBannerDestory()
    {
        _BannerShowBig = false;
        inst?._BigAds?.Hide();
    }

    /// <summary>
    /// The player left the window or came back to it. Back after more than 20 s away (having clicked the game before
    /// leaving), with a minute of play behind, an interstitial (or the app-open ad in place of a stale one) shows;
    /// otherwise the app-open ad, which keeps that rule away for the next 50 s.
    /// </summary>
    protected override void OnApplicationFocus(bool focused)
    {
        var now = AdTime.Now;
        if (!focused)
        {
            t = isTouch ? now : now + 9999;
            SDKUtils.inst?.SetBadger(1);
            isTouch = false;
            return;
        }

        if (_CallBack != null)
        {
            return;
        }

        var facade = SDKUtils.inst;
        var openAd = facade?.IsOpenAdAvailable() ?? false;
        if (now - t > 20 && now - other_t > 20 && AdTime.GameTime > 60)
        {
            if ((_InterAds?.GoogleReady() ?? false) || !openAd)
            {
                OnShowInterstitial(null);
            }
            else
            {
                facade!.ShowOpenAd();
                MsgSender.SendUmengLog("OpenAd", "插页过期了，播放开屏");
            }

            return;
        }

        if (openAd)
        {
            facade!.ShowOpenAd();
            other_t = now + 30;
        }
    }

    internal static void ResetAll()
    {
        _BannerShowTop = false;
        _BannerShowBtm = false;
        _BannerShowBig = false;
        inst = null;
        isTouch = false;
    }
}
