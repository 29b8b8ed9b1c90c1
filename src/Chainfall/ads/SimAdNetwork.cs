using System.Globalization;
using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Ads;

/// <summary>The kinds of ads a network serves.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    RewardedInterstitial = 3,
    AppOpen = 4,
}

/// <summary>What a network tells the owner of an ad.</summary>
public enum AdEvent
{
    Loaded = 0,
    LoadFailed = 1,
    Opened = 2,
    FailedToShow = 3,
    Closed = 4,
    Reward = 5,
    Impression = 6,
}

/// <summary>Something that puts a full-screen ad in front of the player and reports how it went through the ad's events.</summary>
public interface IAdPresenter
{
    void Present(SimAd ad);
}

/// <summary>One ad of the simulated network: a full-screen ad or a banner view, with the listener its events go to.</summary>
public sealed class SimAd
{
    private readonly Action<SimAd, AdEvent>? _listener;

    internal SimAd(SimAdNetwork network, AdFormat format, string unitId, Action<SimAd, AdEvent>? listener)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        _listener = listener;
    }

    public SimAdNetwork Network { get; }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>The load finished with an ad.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The load finished without one.</summary>
    public bool Failed { get; private set; }

    /// <summary>The load is still under way.</summary>
    public bool Loading => !Loaded && !Failed;

    /// <summary>A full-screen ad was put on screen; it is never shown twice.</summary>
    public bool Shown { get; internal set; }

    public bool Destroyed { get; private set; }

    /// <summary>A banner view is displayed (only a loaded one that is not destroyed is drawn).</summary>
    public bool Visible { get; set; }

    public AdPosition Position { get; set; }

    public AdSize Size { get; set; }

    /// <summary>Engine time at which the load ends by itself.</summary>
    internal double DueAt { get; set; }

    /// <summary>A banner view the player can see now.</summary>
    public bool OnScreen => Visible && Loaded && !Destroyed;

    /// <summary>Tells the ad's owner that <paramref name="e"/> happened (the network does; a test may script it).</summary>
    public void Raise(AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Loaded:
                Loaded = true;
                Failed = false;
                break;
            case AdEvent.LoadFailed:
                Failed = true;
                Loaded = false;
                break;
        }

        _listener?.Invoke(this, e);
        if (e is AdEvent.Closed or AdEvent.FailedToShow)
        {
            Network.RewardedDone(this);
        }
    }

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
        Network.Forget(this);
    }
}

/// <summary>
/// An ad network simulated in the game's process, standing for a phone's ad SDK. A load ends after a set time, with
/// an ad as often as the fill rate says (never for a unit id listed as failing); a full-screen ad is handed to the
/// presenter, which draws it as a card and raises its events. With <see cref="Scripted"/> nothing ends by itself:
/// a test raises each event on the ads it finds in <see cref="Requests"/>.
/// </summary>
public sealed class SimAdNetwork
{
    private readonly List<SimAd> _loading = new();
    private readonly List<SimAd> _requests = new();
    private readonly List<SimAd> _banners = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Random _random;
    private readonly Action<SimAd, AdEvent> _onAutoRewarded;
    private Action? _initDone;
    private double _initAt;
    private SimAd? _interstitial;
    private SimAd? _autoRewarded;
    private Action<SimAd, AdEvent>? _autoRewardedListener;
    private double _autoRewardedAt = double.PositiveInfinity;

    /// <summary>Requests kept for <see cref="Requests"/>; older ones are dropped.</summary>
    public const int KeptRequests = 64;

    public SimAdNetwork(string name, float fillRate, double loadSeconds, IEnumerable<string>? failingUnits = null, double initSeconds = 0, int? seed = null)
    {
        Name = name;
        FillRate = fillRate;
        LoadSeconds = loadSeconds;
        InitSeconds = initSeconds;
        if (failingUnits != null)
        {
            foreach (var u in failingUnits)
            {
                _failing.Add(u);
            }
        }

        _random = seed is { } s ? new Random(s) : new Random();
        _onAutoRewarded = OnAutoRewarded;
    }

    public string Name { get; }

    /// <summary>Share of loads that end with an ad, 0 to 1.</summary>
    public float FillRate { get; set; }

    public double LoadSeconds { get; set; }

    /// <summary>Seconds the network takes to start up.</summary>
    public double InitSeconds { get; set; }

    /// <summary>Loads and showings wait for their events to be raised from outside (by a test).</summary>
    public bool Scripted { get; set; }

    public bool Initialised { get; private set; }

    public IAdPresenter? Presenter { get; set; }

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyList<SimAd> Requests => _requests;

    /// <summary>Banner views that exist.</summary>
    public IReadOnlyList<SimAd> Banners => _banners;

    /// <summary>The full-screen ad handed to the screen last, or null.</summary>
    public SimAd? LastShown { get; private set; }

    /// <summary>The network from the build settings "ads.&lt;key&gt;.fillRate", ".loadSeconds", ".failUnits" (ids joined by "|") and ".initSeconds".</summary>
    public static SimAdNetwork FromSettings(string key, string name)
    {
        var fill = BuildSettings.GetNumber(key + ".fillRate", 1);
        var load = BuildSettings.GetNumber(key + ".loadSeconds", 2);
        var init = BuildSettings.GetNumber(key + ".initSeconds", 0);
        var failing = AdsData.Ids(key + ".failUnits");
        return new SimAdNetwork(name, (float)Math.Clamp(fill, 0, 1), Math.Max(0, load), failing, Math.Max(0, init), EngineRandom.PinnedSeed);
    }

    /// <summary>Starts the network; <paramref name="done"/> runs once it is up.</summary>
    public void Initialize(Action? done)
    {
        _initDone = done;
        _initAt = AdTime.Now + InitSeconds;
    }

    /// <summary>The latest request of a format, or null.</summary>
    public SimAd? LastRequest(AdFormat format)
    {
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].Format == format)
            {
                return _requests[i];
            }
        }

        return null;
    }

    /// <summary>Starts loading an ad of <paramref name="unitId"/>; its end arrives as the event Loaded or LoadFailed.</summary>
    public SimAd Load(AdFormat format, string unitId, Action<SimAd, AdEvent>? listener)
    {
        var ad = new SimAd(this, format, unitId, listener) { DueAt = AdTime.Now + LoadSeconds };
        _loading.Add(ad);
        if (_requests.Count >= KeptRequests)
        {
            _requests.RemoveAt(0);
        }

        _requests.Add(ad);
        if (format == AdFormat.Banner)
        {
            _banners.Add(ad);
        }
        else if (format == AdFormat.Interstitial)
        {
            _interstitial = ad;
        }

        return ad;
    }

    /// <summary>Whether the network holds an interstitial ready to show (its own readiness query).</summary>
    public bool InterstitialReady => _interstitial is { Loaded: true, Shown: false, Destroyed: false };

    /// <summary>The interstitial the network holds, or null.</summary>
    public SimAd? Interstitial => _interstitial;

    /// <summary>
    /// The network keeps one rewarded video loaded by itself and tells <paramref name="listener"/> whenever one
    /// becomes available (Loaded) or cannot be had (LoadFailed); after each showing it loads the next.
    /// </summary>
    public void StartRewardedAutoLoad(Action<SimAd, AdEvent> listener)
    {
        _autoRewardedListener = listener;
        _autoRewardedAt = AdTime.Now;
    }

    /// <summary>The rewarded video the network keeps loaded by itself, or null.</summary>
    public SimAd? AutoRewarded => _autoRewarded;

    /// <summary>Puts a loaded full-screen ad on screen; one that is not loaded, or already shown, fails to show.</summary>
    public void Show(SimAd? ad)
    {
        if (ad == null || !ad.Loaded || ad.Shown || ad.Destroyed)
        {
            ad?.Raise(AdEvent.FailedToShow);
            return;
        }

        ad.Shown = true;
        LastShown = ad;
        if (ad == _autoRewarded)
        {
            _autoRewardedAt = double.PositiveInfinity;
        }

        if (Scripted)
        {
            return;
        }

        if (Presenter == null)
        {
            ad.Raise(AdEvent.FailedToShow);
            return;
        }

        Presenter.Present(ad);
    }

    /// <summary>A showing of the network's own rewarded video has ended: the next one is loaded.</summary>
    internal void RewardedDone(SimAd ad)
    {
        if (ad == _autoRewarded && _autoRewardedListener != null)
        {
            _autoRewardedAt = AdTime.Now;
        }
    }

    internal void Forget(SimAd ad)
    {
        _loading.Remove(ad);
        _banners.Remove(ad);
    }

    /// <summary>Per frame: start-up, loads that are due, the next rewarded video of its own.</summary>
    public void Update()
    {
        var now = AdTime.Now;
        if (!Initialised && _initDone != null && now >= _initAt)
        {
            Initialised = true;
            var done = _initDone;
            _initDone = null;
            done();
        }

        if (_autoRewardedListener != null && now >= _autoRewardedAt && (_autoRewarded == null || _autoRewarded.Shown || _autoRewarded.Failed))
        {
            _autoRewardedAt = double.PositiveInfinity;
            _autoRewarded = Load(AdFormat.RewardedVideo, string.Empty, _onAutoRewarded);
        }

        if (Scripted)
        {
            return;
        }

        for (var i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            if (now < ad.DueAt)
            {
                continue;
            }

            _loading.RemoveAt(i--);
            if (ad.Destroyed || !ad.Loading)
            {
                continue;
            }

            var fills = !_failing.Contains(ad.UnitId) && _random.NextDouble() < FillRate;
            ad.Raise(fills ? AdEvent.Loaded : AdEvent.LoadFailed);
        }
    }

    private void OnAutoRewarded(SimAd ad, AdEvent e)
    {
        if (e == AdEvent.LoadFailed)
        {
            // Nothing to offer now; the network tries again a little later.
            _autoRewardedAt = AdTime.Now + Math.Max(LoadSeconds, 1) * 5;
        }

        _autoRewardedListener?.Invoke(ad, e);
    }
}
