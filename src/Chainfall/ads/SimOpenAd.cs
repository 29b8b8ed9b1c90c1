using Chainfall.Platform.Plugin;

namespace Chainfall.Ads;

/// <summary>
/// The app-open ad, served by the preferred network: loaded on request, offered for four hours, shown as a card.
/// </summary>
public sealed class SimOpenAd : IOpenAdSource
{
    /// <summary>Seconds a loaded app-open ad stays on offer.</summary>
    public const double OfferSeconds = 4 * 3600;

    private readonly SimAdNetwork _network;
    private readonly string _unitId;
    private readonly Action<SimAd, AdEvent> _onEvent;
    private SimAd? _ad;
    private double _loadedAt;

    public SimOpenAd(SimAdNetwork network, string unitId)
    {
        _network = network;
        _unitId = unitId;
        _onEvent = OnEvent;
    }

    public SimAd? Ad => _ad;

    public bool IsAvailable => _ad is { Loaded: true, Shown: false, Destroyed: false } && AdTime.Now - _loadedAt <= OfferSeconds;

    public void Show()
    {
        if (IsAvailable)
        {
            _network.Show(_ad);
        }
    }

    public void Reload()
    {
        if (IsAvailable || _ad is { Loading: true })
        {
            return;
        }

        _ad = _network.Load(AdFormat.AppOpen, _unitId, _onEvent);
    }

    private void OnEvent(SimAd ad, AdEvent e)
    {
        if (e == AdEvent.Loaded)
        {
            _loadedAt = AdTime.Now;
        }
    }
}
