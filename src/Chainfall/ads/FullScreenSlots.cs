using Chainfall.Core;

namespace Chainfall.Ads;

/// <summary>A full-screen slot of the preferred network: its ad is stamped when ready and dropped when it grows stale.</summary>
public abstract class PreferredFullScreenSlot : AdSlot
{
    /// <summary>Seconds after which a loaded ad is no longer offered.</summary>
    public const int ExpirySeconds = 3000;

    protected PreferredFullScreenSlot(SimAdNetwork network, string[] ids, AdFormat format, string cleanName)
        : base(network, ids)
    {
        Format = format;
        CleanName = cleanName;
    }

    public AdFormat Format { get; }

    /// <summary>The analytics value sent when a stale ad is dropped.</summary>
    public string CleanName { get; }

    /// <summary>Whole seconds since start at which the ad became ready; −1 once used or dropped.</summary>
    public int _LoadedAt => LoadedStamp;

    protected int LoadedStamp = -1;

    /// <summary>Drops a ready ad loaded more than <see cref="ExpirySeconds"/> ago; answers whether it did.</summary>
    public bool CheckExpiry()
    {
        if (_State != AdState.DONE || _LoadedAt == -1 || NowStamp - _LoadedAt <= ExpirySeconds)
        {
            return false;
        }

        CleanAds();
        return true;
    }

    /// <summary>Drops the loaded ad whatever its age.</summary>
    public void CleanAds()
    {
        _State = AdState.NONE;
        LoadedStamp = -1;
        Dropped();
        MsgSender.SendUmengLog("CleanAds", CleanName);
    }

    protected virtual void Dropped()
    {
    }

    public override int Poll()
    {
        CheckExpiry();
        return base.Poll();
    }

    public override void Load(bool auto)
    {
        // A build without unit ids for this placement never loads it.
        if (_State != AdState.NONE || _Ids.Length == 0)
        {
            return;
        }

        _WantShow = true;
        StartChain();
    }

    public override void Destroy()
    {
        // Full-screen ads of this network cannot be destroyed from outside.
    }

    protected override void Request()
    {
        Ad?.Destroy();
        Ad = Network.Load(Format, CurrentId, Listener);
    }

    /// <summary>A load ends as every full-screen slot of this network takes it; the events of a showing are the slot's own.</summary>
    protected sealed override void OnAdEvent(SimAd ad, AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Loaded:
                _State = AdState.DONE;
                LoadedStamp = NowStamp;
                break;
            case AdEvent.LoadFailed:
                NextId();
                break;
            default:
                OnShowEvent(e);
                break;
        }
    }

    /// <summary>An event of a showing: stores what it means, nothing more.</summary>
    protected abstract void OnShowEvent(AdEvent e);
}

/// <summary>The interstitial's show watchdog: a showing the network never reports on counts as shown after 62 polls.</summary>
public struct ShowWatchdog
{
    public const int Armed = 2000;
    public const int Step = 16;
    public const int FiresAtOrBelow = 1015;

    /// <summary>Counts down by <see cref="Step"/> per poll from <see cref="Armed"/>; −1 (or below) when disarmed.</summary>
    public int Value;

    public void Arm() => Value = Armed;

    public void Disarm() => Value = -1;

    /// <summary>One poll: true when a base result of −1 must be reported as a showing (the watchdog then disarms).</summary>
    public bool Fires(int baseResult)
    {
        var before = Value;
        Value -= Step;
        if (baseResult == -1 && before > Step && before <= FiresAtOrBelow)
        {
            Value = -1;
            return true;
        }

        return false;
    }
}

/// <summary>
/// What a rewarded video's showing has earned so far. The network may open a video and close it with neither an
/// impression nor a reward (the player closed it early); that showing is reported as not rewarded, so the watch
/// button that asked always gets its answer.
/// </summary>
public struct RewardedShowing
{
    private bool _open;
    private bool _paid;
    private bool _closedUnpaid;

    private void Opened()
    {
        _open = true;
        _paid = false;
    }

    private void Paid() => _paid = true;

    private void Closed()
    {
        if (_open && !_paid)
        {
            _closedUnpaid = true;
        }

        _open = false;
    }

    /// <summary>
    /// What an event of a showing does to a rewarded slot: opened or failed to show, the ad is used (its ready stamp
    /// goes); a reward (or, where the network counts it, an impression) pays; a close is noted.
    /// </summary>
    public void Apply(AdEvent e, AdSlot slot, ref int readyStamp, bool impressionPays)
    {
        switch (e)
        {
            case AdEvent.Opened:
                Opened();
                slot._State = AdState.NONE;
                readyStamp = -1;
                break;
            case AdEvent.FailedToShow:
                slot._State = AdState.NONE;
                readyStamp = -1;
                break;
            case AdEvent.Impression when !impressionPays:
                break;
            case AdEvent.Reward:
            case AdEvent.Impression:
                Paid();
                slot._State = AdState.SHOW;
                break;
            case AdEvent.Closed:
                Closed();
                break;
        }
    }

    /// <summary>The poll's result: a base result of −1 becomes 0 once after an unpaid close.</summary>
    public int Take(int baseResult)
    {
        if (baseResult == -1 && _closedUnpaid)
        {
            _closedUnpaid = false;
            return 0;
        }

        return baseResult;
    }
}

/// <summary>The preferred network's interstitial.</summary>
public sealed class InterstitialAds : PreferredFullScreenSlot
{
    private ShowWatchdog _watch = new() { Value = -1 };

    public InterstitialAds(SimAdNetwork network, string[] ids)
        : base(network, ids, AdFormat.Interstitial, "Interstitial")
    {
    }

    public int _ShowWatch => _watch.Value;

    public override int Poll()
    {
        var result = base.Poll();
        if (_watch.Fires(result))
        {
            _State = AdState.NONE;
            LoadedStamp = -1;
            return 1;
        }

        return result;
    }

    public override void Show()
    {
        _watch.Arm();
        LoadedStamp = -1;
        Network.Show(Ad);
    }

    protected override void Dropped() => _watch.Disarm();

    protected override void OnShowEvent(AdEvent e)
    {
        if (e is AdEvent.Opened or AdEvent.FailedToShow or AdEvent.Closed)
        {
            _State = AdState.SHOW;
            _watch.Disarm();
            LoadedStamp = -1;
        }
    }
}

/// <summary>The fallback network's interstitial: the network's own readiness query says whether one is ready.</summary>
public sealed class IronSourceInterAds : AdSlot
{
    private ShowWatchdog _watch = new() { Value = -1 };

    public IronSourceInterAds(SimAdNetwork network, string[] ids)
        : base(network, ids)
    {
    }

    public int _ShowWatch => _watch.Value;

    /// <summary>The network's handlers are attached (once).</summary>
    public bool _Hooked { get; private set; }

    public bool SdkReady => Network.InterstitialReady;

    public override int Poll()
    {
        var result = base.Poll();
        if (_watch.Fires(result))
        {
            _State = AdState.NONE;
            return 1;
        }

        return result;
    }

    public override void Load(bool auto)
    {
        _Hooked = true;
        _WantShow = true;
        StartChain();
    }

    public override void Destroy()
    {
        // The fallback network's interstitial cannot be destroyed from outside.
    }

    public override void Show()
    {
        _watch.Arm();
        Network.Show(Network.Interstitial);
    }

    protected override void Request() => Ad = Network.Load(AdFormat.Interstitial, CurrentId, Listener);

    protected override void OnAdEvent(SimAd ad, AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Loaded:
                _State = AdState.DONE;
                break;
            case AdEvent.LoadFailed:
                NextId();
                break;
            case AdEvent.Opened:
            case AdEvent.FailedToShow:
            case AdEvent.Closed:
                _State = AdState.SHOW;
                _watch.Disarm();
                break;
        }
    }
}

/// <summary>The preferred network's rewarded video.</summary>
public sealed class VideoAds : PreferredFullScreenSlot
{
    private RewardedShowing _showing;

    public VideoAds(SimAdNetwork network, string[] ids)
        : base(network, ids, AdFormat.RewardedVideo, "VideoAds")
    {
    }

    public override float RetryInterval() => 20;

    public override int Poll() => _showing.Take(base.Poll());

    public override void Show() => Network.Show(Ad);

    protected override void OnShowEvent(AdEvent e) => _showing.Apply(e, this, ref LoadedStamp, impressionPays: true);
}

/// <summary>The fallback network's rewarded video: the network loads it by itself and says when one is available.</summary>
public sealed class IronSourceVideoAds : AdSlot
{
    private RewardedShowing _showing;

    public IronSourceVideoAds(SimAdNetwork network, string[] ids)
        : base(network, ids)
    {
    }

    private int _readyAt = -1;

    /// <summary>Whole seconds of play time at which a video became available; −1 once used.</summary>
    public int _ReadyAt => _readyAt;

    public bool _Hooked { get; private set; }

    public override float RetryInterval() => 20;

    public override int Poll() => _showing.Take(base.Poll());

    public override void Load(bool auto)
    {
        if (_Hooked)
        {
            return;
        }

        _Hooked = true;
        Network.StartRewardedAutoLoad(Listener);
    }

    public override void Destroy()
    {
        // The fallback network's rewarded video cannot be destroyed from outside.
    }

    public override void Show() => Network.Show(Network.AutoRewarded);

    protected override void Request()
    {
        // The network loads its rewarded videos by itself.
    }

    protected override void OnAdEvent(SimAd ad, AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Loaded:
                _State = AdState.DONE;
                _readyAt = (int)AdTime.GameTime;
                break;
            case AdEvent.LoadFailed:
                _State = AdState.NONE;
                break;
            default:
                _showing.Apply(e, this, ref _readyAt, impressionPays: false);
                break;
        }
    }
}

/// <summary>The preferred network's rewarded interstitial: closed before its reward it reports 0.</summary>
public sealed class InterstitialVideoAds : PreferredFullScreenSlot
{
    public InterstitialVideoAds(SimAdNetwork network, string[] ids)
        : base(network, ids, AdFormat.RewardedInterstitial, "InterstitialVideoAds")
    {
    }

    public override float RetryInterval() => 20;

    public override void Show()
    {
        if (_LoadedAt > 0)
        {
            Network.Show(Ad);
        }
    }

    protected override void Request()
    {
        if (CurrentId.Length == 0)
        {
            return;
        }

        base.Request();
    }

    protected override void OnShowEvent(AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Opened:
            case AdEvent.FailedToShow:
                _State = AdState.NONE;
                LoadedStamp = -1;
                break;
            case AdEvent.Closed:
                if (_State != AdState.SHOW)
                {
                    _State = AdState.CLOSE;
                }

                break;
            case AdEvent.Reward:
                _State = AdState.SHOW;
                break;
        }
    }
}
