/*
 * Answers three messages, each tied to its handler in InitMgr, so nothing here reacts before that
 * has run. The invitation leads back into this class: OnOpenShareFriend opens a ShareFriendWnd,
 * whose button sends OnShare. Sharing and visiting the channel each also report a task step of 1.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;
using Chainfall.Progression;

namespace Chainfall.Telemetry;

/// <summary>Sharing: the share text to the clipboard, the maker's video channel, and the invitation to share.</summary>
public sealed class ShareMgr : Manager, IManager
{
    /// <summary>Build setting: the maker's video channel handle ("@name").</summary>
    public const string VideoChannelSetting = "videoChannel";

    public const string ShareTitle = "分享";

    public const string ShareText = "据说IQ 130的才能可以达到这个水平！";

    public ShareFriendWnd? _ShareWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OnShare, OnShare);
        RegisterHandler(MsgID.OnYoutube, OnYoutube);
        RegisterHandler(MsgID.OpenShareFriend, OnOpenShareFriend);
    }

    private IMsgResult? OnShare(IMsg msg)
    {
        SDKUtils.inst?.Clipboard(Locale.Translate(ShareTitle), Locale.Translate(ShareText));
        // The task is credited right after the copy, whether or not a platform object was there to
        // take the text.
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Daily_Share, 1, true);
        return MsgRstInt.One();
    }

    private IMsgResult? OnYoutube(IMsg msg)
    {
        SDKUtils.inst?.JumpYoutubeURL(BuildSettings.Get(VideoChannelSetting));
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Youtube, 1, true);
        MsgSender.SendUmengLog("youtube", "任务点击跳转YOUTUBE");
        return null;
    }

    private IMsgResult? OnOpenShareFriend(IMsg msg)
    {
        // Made on the first request; later requests open the same window again.
        _ShareWnd ??= new ShareFriendWnd();
        _ShareWnd.Open();
        return MsgRstInt.One();
    }
}
