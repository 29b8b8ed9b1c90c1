/*
 * Fills in PromptWnd's button name and message, so a click on the share button sends OnShare,
 * which ShareMgr answers by copying the text, and then closes the prompt.
 */
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Telemetry;

/// <summary>The invitation to play with friends: its button copies the share text.</summary>
public sealed class ShareFriendWnd : PromptWnd
{
    public override string _WndName => "ShareWnd";

    protected override string ButtonName => "_ShareBtn";

    protected override MsgID ButtonMessage => MsgID.OnShare;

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
