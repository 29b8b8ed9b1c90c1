using Chainfall.Core;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.Shell;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Ads;

/// <summary>
/// Ad pacing: when interstitials may show (at most one per <see cref="_InterGap"/> seconds), the ad break that comes
/// 15 minutes after the later of the last interstitial request and the last rewarded video that paid, the banners
/// the top window wants, what a watched video counts for, and an app-open ad beside the others once the game has
/// been running for hours.
/// </summary>
public sealed class AdsMgr : GameCore, ITickable
{
    /// <summary>What a countdown restarts at.</summary>
    public const int WaitMs = 900000;

    /// <summary>The countdowns hold in their last ten seconds until an interstitial is ready.</summary>
    public const int HoldMs = 10000;

    /// <summary>The answer of <see cref="MsgID.ShowTimeContinue"/> while no interstitial is ready.</summary>
    public const int NoBreak = 99999;

    public const int OpenAdReloadCheckMs = 60000;

    public const string NoVideoText = "广告没有准备好,请保证网络通畅";

    private readonly Action<bool> _rewardHook;
    private readonly Action<bool> _interVideoHook;

    public AdsMgr(float interGap, int videoWaitMs, int interWaitMs, float extraOpenAdAfter)
    {
        _InterGap = interGap;
        _VideoWaitMs = videoWaitMs;
        _InterWaitMs = interWaitMs;
        _ExtraOpenAdAfter = extraOpenAdAfter;
        _rewardHook = OnVideoResult;
        _interVideoHook = static ok => CountWatched(ok);
    }

    /// <summary>Seconds at least between two honoured interstitial requests.</summary>
    public float _InterGap { get; }

    /// <summary>When the last interstitial request was honoured, in seconds since start.</summary>
    public float _LastInterTime { get; private set; }

    /// <summary>Countdown restarted by every rewarded video that paid out.</summary>
    public int _VideoWaitMs { get; private set; }

    /// <summary>Countdown restarted by every interstitial request.</summary>
    public int _InterWaitMs { get; private set; }

    /// <summary>Time gathered towards the next check for a fresh app-open ad.</summary>
    public int _OpenAdReloadMs { get; private set; }

    /// <summary>Running time in seconds after which an app-open ad joins interstitials and rewarded videos.</summary>
    public float _ExtraOpenAdAfter { get; }

    /// <summary>App-open ads shown beside the others in this run.</summary>
    public int _ExtraOpenAdNum { get; private set; }

    /// <summary>The banner mask last applied.</summary>
    public int _BannerMask { get; private set; }

    public override void InitMgr()
    {
        // Ads take no pause or resume messages: GameCore's are not registered.
        if (MainScript.iinst?.Object is { } main)
        {
            main.GetAddComponent<OrbUtilsAds>();
        }

        RegisterHandler(MsgID.AdsPos, OnAdsPos);
        RegisterHandler(MsgID.ShowTimeContinue, OnShowTimeContinue);
        RegisterHandler(MsgID.ShowVideo, OnShowVideo);
        RegisterHandler(MsgID.HasVideo, static _ => MsgRstInt.Create(OrbUtilsAds.CanLookVideo ? 1 : 0));
        RegisterHandler(MsgID.HasInterstitialVideo, static _ => MsgRstInt.Create(OrbUtilsAds._CanLookInterVideo ? 1 : 0));
        RegisterHandler(MsgID.ShowIntersVideo, OnShowIntersVideo);
        RegisterHandler(MsgID.ShowInterstitial, OnShowInterstitial);
    }

    public override void Tick(int ms)
    {
        _OpenAdReloadMs += ms;
        if (_OpenAdReloadMs > OpenAdReloadCheckMs && !(SDKUtils.inst?.IsOpenAdAvailable() ?? false))
        {
            _OpenAdReloadMs = 0;
            if (!OrbUtilsAds._RemoveAds)
            {
                SDKUtils.inst?.ReLoadOpenAds();
            }
        }

        if (_VideoWaitMs <= HoldMs && _InterWaitMs <= HoldMs && !OrbUtilsAds._CanLookInter)
        {
            return;
        }

        _VideoWaitMs -= ms;
        _InterWaitMs -= ms;
        if (_VideoWaitMs < 0 && _InterWaitMs < 0)
        {
            _VideoWaitMs = WaitMs;
            _InterWaitMs = WaitMs;
        }
    }

    private static float Now => (float)AdTime.Now;

    /// <summary>The app-open ad joins the others once the run is long enough; the more launches, the sooner.</summary>
    private bool ExtraOpenAdDue() =>
        Now > _ExtraOpenAdAfter - (10 * AutoOpenMgr._LaunchCount) && (SDKUtils.inst?.IsOpenAdAvailable() ?? false);

    private IMsgResult? OnShowTimeContinue(IMsg msg) =>
        MsgRstInt.Create(OrbUtilsAds._CanLookInter ? Math.Max(_VideoWaitMs, _InterWaitMs) : NoBreak);

    private IMsgResult? OnShowInterstitial(IMsg msg)
    {
        var callback = ((MsgCallBackBool)msg)._Cb;
        var now = Now;
        if (now - _LastInterTime > _InterGap)
        {
            _LastInterTime = now;
            var facade = SDKUtils.inst;
            if (OrbUtilsAds.InterAdsIsLoaded())
            {
                if (ExtraOpenAdDue())
                {
                    facade!.ShowOpenAd();
                    _ExtraOpenAdNum++;
                    MsgSender.SendUmengLog("AddOpenAd", _ExtraOpenAdNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            else if (facade?.IsOpenAdAvailable() ?? false)
            {
                facade.ShowOpenAd();
                MsgSender.SendUmengLog("SwitchInterAds", "OpenAds");
            }

            OrbUtilsAds.OnShowInterstitial(callback);
        }
        else
        {
            callback?.Invoke(false);
        }

        _InterWaitMs = WaitMs;
        return MsgRstInt.Create(0);
    }

    private IMsgResult? OnShowVideo(IMsg msg)
    {
        var callback = ((MsgCallBackBool)msg)._Cb;
        if (!OrbUtilsAds.CanLookVideo)
        {
            if (UIRoot.inst is { } root)
            {
                Pop2Txt.Show(AppParam.offxy, Config.Locale.Text(NoVideoText), 0.5f, root, 0);
            }
        }
        else if (ExtraOpenAdDue())
        {
            SDKUtils.inst!.ShowOpenAd();
            _ExtraOpenAdNum++;
            MsgSender.SendUmengLog("AddOpenAd_Video", "LogIn:" + AutoOpenMgr._LaunchCount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "_" + _ExtraOpenAdNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        OrbUtilsAds.OnShowVideo(Chain(callback, _rewardHook));
        return MsgRstInt.One();
    }

    private IMsgResult? OnShowIntersVideo(IMsg msg)
    {
        OrbUtilsAds.OnShowInterVideo(Chain(((MsgCallBackBool)msg)._Cb, _interVideoHook));
        return null;
    }

    /// <summary>The caller's callback first, then the manager's hook, with the same result.</summary>
    private static Action<bool> Chain(Action<bool>? first, Action<bool> hook) =>
        first == null ? hook : ok =>
        {
            first(ok);
            hook(ok);
        };

    private void OnVideoResult(bool ok)
    {
        if (CountWatched(ok))
        {
            _VideoWaitMs = WaitMs;
        }
    }

    /// <summary>A watched video counts for the daily and the lifetime task; answers whether it paid.</summary>
    private static bool CountWatched(bool ok)
    {
        if (!ok)
        {
            return false;
        }

        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Daily_Ads, 1, true);
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.LJ_LookAds, 1, true);
        return true;
    }

    private IMsgResult? OnAdsPos(IMsg msg)
    {
        var mask = ((MsgInt)msg).IntArg;
        if (mask != _BannerMask)
        {
            _BannerMask = mask;
            if ((mask & 1) != 0)
            {
                OrbUtilsAds.OnShowTopBanner();
            }
            else
            {
                OrbUtilsAds.TopBannerDestory();
            }

            if ((mask & 2) != 0)
            {
                OrbUtilsAds.OnShowBigBanner(AdPosition.Top);
            }
            else
            {
                OrbUtilsAds.BigBannerDestory();
            }

            if ((mask & 4) != 0)
            {
                OrbUtilsAds.OnShowBannerBtm();
            }
            else
            {
                OrbUtilsAds.BtmBannerDestory();
            }

            if ((mask & 8) != 0)
            {
                OrbUtilsAds.OnShowBigBanner(AdPosition.Bottom);
            }
        }

        return MsgRstInt.One();
    }
}
