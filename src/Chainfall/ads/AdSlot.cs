namespace Chainfall.Ads;

/// <summary>
/// One ad placement of one network: it loads from its list of unit ids, keeps the ad ready, shows it on request and
/// turns the network's events into one result per showing. Network events only store state here; the results come
/// from <see cref="Poll"/>, once per frame on the main thread.
/// </summary>
public abstract class AdSlot
{
    private readonly Action<SimAd, AdEvent> _onEvent;

    protected AdSlot(SimAdNetwork network, string[] ids)
    {
        Network = network;
        _Ids = ids ?? Array.Empty<string>();
        _onEvent = OnEvent;
    }

    /// <summary>Unit ids in order of preference.</summary>
    public string[] _Ids { get; }

    /// <summary>Index in <see cref="_Ids"/> of the id being loaded.</summary>
    public int _Index { get; protected set; }

    public AdState _State { get; set; }

    /// <summary>Seconds until the next automatic load attempt.</summary>
    public float _ReloadTimer { get; set; }

    /// <summary>The placement should be visible (banners; the other slots set it on every load).</summary>
    public bool _WantShow { get; set; }

    public SimAdNetwork Network { get; }

    /// <summary>The ad the slot holds (the one loading, loaded or last shown), or null.</summary>
    public SimAd? Ad { get; protected set; }

    /// <summary>The handler the slot's ads report to.</summary>
    protected Action<SimAd, AdEvent> Listener => _onEvent;

    public virtual float RetryInterval() => 15;

    /// <summary>Starts a load; <paramref name="auto"/> is true from the retry timer, false when a banner is asked to show.</summary>
    public abstract void Load(bool auto);

    public abstract void Destroy();

    /// <summary>Once per frame: 1 or 0 when a showing ended since the last poll, else −1; runs the retry timer.</summary>
    public virtual int Poll()
    {
        var result = -1;
        if (_State == AdState.SHOW)
        {
            _State = AdState.NONE;
            result = 1;
        }
        else if (_State == AdState.CLOSE)
        {
            _State = AdState.NONE;
            result = 0;
        }

        if (_ReloadTimer < 0 && _State == AdState.NONE)
        {
            _ReloadTimer = RetryInterval();
            Load(true);
            _State = AdState.LOAD;
        }

        _ReloadTimer -= AdTime.Delta;
        return result;
    }

    public virtual void Hide()
    {
    }

    public virtual void Show()
    {
    }

    /// <summary>The load chain from its first id; only from <see cref="AdState.NONE"/>.</summary>
    protected void StartChain()
    {
        _Index = 0;
        _State = AdState.LOAD;
        Request();
    }

    /// <summary>Asks the network for an ad of <c>_Ids[_Index]</c> (an empty list asks for the empty id).</summary>
    protected abstract void Request();

    /// <summary>The current id failed: the next one is asked for at once, or the slot waits for its retry timer.</summary>
    protected void NextId()
    {
        _Index++;
        if (_Index < _Ids.Length)
        {
            Request();
            return;
        }

        ChainFailed();
        _State = AdState.NONE;
    }

    /// <summary>Every id failed (banners destroy their view here).</summary>
    protected virtual void ChainFailed()
    {
    }

    /// <summary>The id being loaded.</summary>
    protected string CurrentId => _Index < _Ids.Length ? _Ids[_Index] : string.Empty;

    /// <summary>Whole seconds since start, as the stamps of ready ads count them.</summary>
    protected static int NowStamp => (int)AdTime.Now;

    private void OnEvent(SimAd ad, AdEvent e)
    {
        if (e == AdEvent.LoadFailed && Ad != null && ad != Ad)
        {
            // A load the slot has given up (it asked for another since) does not move the chain.
            return;
        }

        OnAdEvent(ad, e);
    }

    /// <summary>An event of one of the slot's ads: stores what it means, nothing more.</summary>
    protected abstract void OnAdEvent(SimAd ad, AdEvent e);
}
