using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Progression;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Shell;

/// <summary>
/// Decides what opens at launch: the very first launch goes straight into a game, later ones show the main
/// menu, and from the fourth launch on the menu is sometimes followed by a review or share prompt.
/// </summary>
public sealed class AutoOpenMgr : Manager, IManager
{
    public static readonly IntPref FirstLoadKey = new("FirstLoad", 0);
    public static readonly IntPref LaunchKey = new("AutoFirst", 0);

    /// <summary>Seconds between the menu and the review or share prompt.</summary>
    public const double PromptDelay = 1.0;

    private static readonly TweenCallback PromptShare = static _ => MsgSender.SendNil(MsgID.OpenShareFriend);

    // 1: the review prompt comes unasked.
    private static readonly TweenCallback PromptReview = static _ => MsgSender.SendInt(MsgID.OpenGoodWnd, 1);

    /// <summary>Launches counted before this one; 0 until the launch decision has been made.</summary>
    public static int _LaunchCount { get; private set; }

    /// <summary>True once this run's launch decision has been made (what opens at launch is open).</summary>
    public static bool LaunchDecided { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.AutoOpenWnd, OnAutoOpenWnd);
        if (FirstLoadKey.Get() == 0)
        {
            FirstLoadKey.Set(1);
            MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.UnLock, 2, true);
        }
    }

    private IMsgResult? OnAutoOpenWnd(IMsg msg)
    {
        _LaunchCount = LaunchKey.Get();
        LaunchKey.Set(_LaunchCount + 1);
        if (_LaunchCount == 0)
        {
            MsgSender.SendNil(MsgID.Num2248Start);
            LaunchDecided = true;
            return MsgRstInt.One();
        }

        MsgSender.SendNil(MsgID.OpenMenuWnd);
        var reviewed = MsgSender.SendNil(MsgID.CanReview)?.BoolValue ?? false;
        if (EngineRandom.Range(1, 100) < 60 && _LaunchCount > 2)
        {
            UIRoot.Tweens.DelayedCall(PromptDelay, reviewed ? PromptShare : PromptReview);
        }

        LaunchDecided = true;
        return MsgRstInt.One();
    }

    /// <summary>Forgets the launch count (a new game run).</summary>
    internal static void ResetAll()
    {
        _LaunchCount = 0;
        LaunchDecided = false;
    }
}
