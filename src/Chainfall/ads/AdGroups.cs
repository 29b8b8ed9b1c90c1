namespace Chainfall.Ads;

/// <summary>A banner placement on the preferred network, with the fallback network's strip at the bottom once it is up.</summary>
public sealed class BannerAdsGroup
{
    public BannerAdsGroup(SimAdNetwork network, AdPosition position, AdSize size, string[] ids, bool wantShow)
    {
        _Google = new BannerAds(network, ids, position, size, wantShow);
    }

    public BannerAds _Google { get; }

    public IronSourceBannerAds? _IronSource { get; private set; }

    /// <summary>Adds the fallback strip; only the bottom placement has one.</summary>
    public void AddIronSource(SimAdNetwork network, AdPosition position, AdSize size, string[] ids, bool wantShow)
    {
        if (position == AdPosition.Bottom)
        {
            _IronSource = new IronSourceBannerAds(network, ids, wantShow);
        }
    }

    /// <summary>Per frame: the fallback strip shows while wanted and the preferred banner has none loaded.</summary>
    public void Tick()
    {
        _Google.Poll();
        if (_IronSource is not { } fallback)
        {
            return;
        }

        fallback.Poll();
        if (!fallback._WantShow)
        {
            return;
        }

        if (_Google._State == AdState.DONE)
        {
            fallback.HideView();
        }
        else
        {
            fallback.ShowView();
        }
    }

    public void Show()
    {
        _Google.Load(false);
        _IronSource?.Load(false);
    }

    public void Hide()
    {
        _Google.Hide();
        _IronSource?.Hide();
    }

    /// <summary>Takes effect at the next <see cref="Show"/>.</summary>
    public void SetPosition(AdPosition position) => _Google.Position = position;
}

/// <summary>The interstitial on the preferred network, and the fallback network's once it is up.</summary>
public sealed class InterAdsGroup
{
    public InterAdsGroup(SimAdNetwork network, string[] ids)
    {
        _Google = new InterstitialAds(network, ids);
    }

    public InterstitialAds _Google { get; }

    public IronSourceInterAds? _IronSource { get; private set; }

    public void AddIronSource(SimAdNetwork network, string[] ids) => _IronSource = new IronSourceInterAds(network, ids);

    public int Poll() => AdGroupPoll.Pair(_Google, _IronSource);

    public bool IsReady() => GoogleReady() || _IronSource is { SdkReady: true };

    public bool GoogleReady()
    {
        _Google.CheckExpiry();
        return _Google._State == AdState.DONE;
    }

    public void Show()
    {
        if (GoogleReady())
        {
            _Google.Show();
        }
        else if (_IronSource is { SdkReady: true } fallback)
        {
            fallback.Show();
        }
    }

    public void CleanAds() => _Google.CleanAds();
}

/// <summary>A rewarded video on the preferred network, and the fallback network's once it is up.</summary>
public sealed class VideoAdsGroup
{
    public VideoAdsGroup(SimAdNetwork network, string[] ids)
    {
        _Google = new VideoAds(network, ids);
    }

    public VideoAds _Google { get; }

    public IronSourceVideoAds? _IronSource { get; private set; }

    public void AddIronSource(SimAdNetwork network) => _IronSource = new IronSourceVideoAds(network, Array.Empty<string>());

    public int Poll() => AdGroupPoll.Pair(_Google, _IronSource);

    /// <summary>When the video on offer became ready (above 0: one is ready).</summary>
    public int ReadyStamp()
    {
        if (_Google._LoadedAt > 0)
        {
            return _Google._LoadedAt;
        }

        return _IronSource?._ReadyAt ?? _Google._LoadedAt;
    }

    public void Show()
    {
        if (_Google._LoadedAt > 0)
        {
            _Google.Show();
        }
        else if (_IronSource is { _ReadyAt: > 0 } fallback)
        {
            fallback.Show();
        }
    }

    public void CleanAds() => _Google.CleanAds();
}

/// <summary>The rewarded interstitial, on the preferred network only.</summary>
public sealed class InterVideoAdsGroup
{
    public InterVideoAdsGroup(SimAdNetwork network, string[] ids)
    {
        _Google = new InterstitialVideoAds(network, ids);
    }

    public InterstitialVideoAds _Google { get; }

    public int Poll() => _Google.Poll();

    public bool IsReady() => _Google._LoadedAt > 0;

    public void Show() => _Google.Show();

    public void CleanAds() => _Google.CleanAds();
}

/// <summary>What the full-screen groups share.</summary>
internal static class AdGroupPoll
{
    /// <summary>The preferred slot's result, else the fallback's (polled only when the preferred one has none), else −1.</summary>
    public static int Pair(AdSlot preferred, AdSlot? fallback)
    {
        var r = preferred.Poll();
        return r != -1 ? r : fallback?.Poll() ?? -1;
    }
}
