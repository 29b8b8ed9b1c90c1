using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// Free coins for a rewarded video: a pointer sweeps over multipliers, and the zone under it at the moment the
/// video reports success is paid out (60, 90 or 150 coins), flying from the middle of the screen to the balance.
/// </summary>
public sealed class FreeCoinsWnd : CoinPayWnd
{
    public const string OpenSound = "通用-礼包奖励1";

    public MultiplierBar? _Bar { get; private set; }

    /// <summary>The reward of this opening was taken.</summary>
    public bool _Claimed { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "FreeCoinsWnd";

    public override bool OnOpen()
    {
        var com = _Com!;
        _Claimed = false;
        WndDecor.AttachBlockEffects(com);
        MsgSender.SendPlayClipSound(OpenSound);
        _Bar = new MultiplierBar(com, com.GetChild("_CoinLab") as GButton, coinMode: true);
        com.GetChild("_LookAdsBtn")?.OnClick.Add(_ => MsgSender.SendShowVideo(OnVideo));
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("免费钻石！[大]");
        if (com.GetChild("_DescLab") is GTextField desc)
        {
            desc.MTextFormat("观看广告{0}获取免费钻石", "\n");
        }

        if (com.GetChild("_LookAdsBtn") is GComponent look)
        {
            SetKey(look, "title", "观看视频");
        }
    }

    public override void Tick(int ms)
    {
        CloseOnBack();
    }

    public override bool OnClosed()
    {
        _Bar?.Stop();
        _Bar = null;
        return base.OnClosed();
    }

    private void OnVideo(bool watched)
    {
        if (!watched || _Claimed || !IsAlive())
        {
            return;
        }

        _Claimed = true;
        _Bar?.Stop();
        var value = _Bar?.Value ?? 0;
        SetEnabled(_Com, "_LookAdsBtn", false);

        PayOut(value, AppParam.offxy, 150, Close);
    }
}
