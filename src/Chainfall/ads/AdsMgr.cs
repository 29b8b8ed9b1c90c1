using Chainfall.Core;

namespace Chainfall.Ads;

/// <summary>Ad pacing: when interstitials may show and what rewarded videos pay. Its messages arrive with the ads feature.</summary>
public sealed class AdsMgr : GameCore, ITickable
{
    public AdsMgr(float interGap, int videoWaitMs, int interWaitMs, float extraOpenAdAfter)
    {
        _InterGap = interGap;
        _VideoWaitMs = videoWaitMs;
        _InterWaitMs = interWaitMs;
        _ExtraOpenAdAfter = extraOpenAdAfter;
    }

    /// <summary>Seconds at least between two honoured interstitial requests.</summary>
    public float _InterGap { get; }

    /// <summary>Countdown restarted by every rewarded video that paid out.</summary>
    public int _VideoWaitMs { get; }

    /// <summary>Countdown restarted by every interstitial request.</summary>
    public int _InterWaitMs { get; }

    /// <summary>Running time in seconds after which an app-open ad joins interstitials and rewarded videos.</summary>
    public float _ExtraOpenAdAfter { get; }

    public override void InitMgr()
    {
        // Ads take no pause or resume messages.
    }
}
