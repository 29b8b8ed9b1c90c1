using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Telemetry;

/// <summary>The invitation to play with friends: its button copies the share text and closes.</summary>
public sealed class ShareFriendWnd : WndBase
{
    public override string _PkgName => "Game";

    public override string _WndName => "ShareWnd";

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        var com = _Com!;
        WndDecor.AttachBlockEffects(com);
        com.GetChild("_ShareBtn")?.OnClick.Add(_ =>
        {
            MsgSender.SendNil(MsgID.OnShare);
            Close();
        });
        return base.OnOpen();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("与朋友一起玩！");
        SetKey(com, "_Desc", "一起玩游戏，放松您的大脑！");
        if (com.GetChild("_ShareBtn") is GComponent share)
        {
            SetKey(share, "title", "现在分享！");
        }
    }
}
