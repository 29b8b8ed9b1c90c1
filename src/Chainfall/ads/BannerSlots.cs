namespace Chainfall.Ads;

/// <summary>
/// A banner placement. Asked to show before it has loaded, it loads and is displayed once loaded; hidden while
/// loading, it stays hidden when it loads. Banners never report a result.
/// </summary>
public abstract class BannerSlot : AdSlot
{
    protected BannerSlot(SimAdNetwork network, string[] ids, AdPosition position, AdSize size, bool wantShow)
        : base(network, ids)
    {
        Position = position;
        Size = size;
        _WantShow = wantShow;
    }

    public AdPosition Position { get; set; }

    public AdSize Size { get; }

    /// <summary>The banner view is on screen.</summary>
    public bool Displayed => Ad is { OnScreen: true };

    public override void Load(bool auto)
    {
        if (!auto)
        {
            _WantShow = true;
        }

        if (_Ids.Length == 0 || _State == AdState.LOAD)
        {
            return;
        }

        if (_State == AdState.NONE)
        {
            StartChain();
        }
        else if (!auto)
        {
            Show();
        }
    }

    public override void Hide()
    {
        HideView();
        _WantShow = false;
    }

    public override void Show() => ShowView();

    public override void Destroy()
    {
        Ad?.Destroy();
        Ad = null;
        _State = AdState.NONE;
    }

    /// <summary>Displays the view (the preferred network's banner also moves to its position).</summary>
    public virtual void ShowView()
    {
        if (Ad != null)
        {
            Ad.Visible = true;
        }
    }

    public void HideView()
    {
        if (Ad != null)
        {
            Ad.Visible = false;
        }
    }

    protected override void ChainFailed()
    {
        Ad?.Destroy();
        Ad = null;
    }

    protected override void Request()
    {
        Ad?.Destroy();
        Ad = Network.Load(AdFormat.Banner, CurrentId, Listener);
        Ad.Position = Position;
        Ad.Size = Size;
    }

    protected override void OnAdEvent(SimAd ad, AdEvent e)
    {
        switch (e)
        {
            case AdEvent.Loaded:
                _State = AdState.DONE;
                if (_WantShow)
                {
                    Show();
                }
                else
                {
                    HideView();
                }

                break;
            case AdEvent.LoadFailed:
                NextId();
                break;
        }
    }
}

/// <summary>The preferred network's banner: a new view per id, at the top or the bottom.</summary>
public sealed class BannerAds : BannerSlot
{
    public BannerAds(SimAdNetwork network, string[] ids, AdPosition position, AdSize size, bool wantShow)
        : base(network, ids, position, size, wantShow)
    {
    }

    public override void ShowView()
    {
        base.ShowView();
        if (Ad != null)
        {
            Ad.Position = Position;
        }
    }
}

/// <summary>The fallback network's banner, a standard strip always at the bottom.</summary>
public sealed class IronSourceBannerAds : BannerSlot
{
    public IronSourceBannerAds(SimAdNetwork network, string[] ids, bool wantShow)
        : base(network, ids, AdPosition.Bottom, AdSize.Banner, wantShow)
    {
    }

    public bool _Hooked { get; private set; }

    protected override void Request()
    {
        _Hooked = true;
        base.Request();
    }
}
