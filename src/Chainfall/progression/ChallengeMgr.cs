using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Progression;

/// <summary>
/// The daily challenge: how many challenges were finished today, kept per local day, and the window with the day's
/// track and its milestone rewards at 2, 4 and 5.
/// </summary>
public sealed class ChallengeMgr : Manager, IManager
{
    /// <summary>Challenges finished on a day: "CHALLENGE_" + the day's identity.</summary>
    public static readonly IntPrefFamily CountKey = new("CHALLENGE_", 0);

    /// <summary>1 once a milestone's reward was handed out on a day: "CHALLENGE_REWARD_" + day + "_" + milestone.</summary>
    public static readonly IntPrefFamily RewardKey = new("CHALLENGE_REWARD_", 0);

    public ChallengeWnd? _Wnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.Challenge, OnChallenge);
        RegisterHandler(MsgID.ChallengeNum, static _ => MsgRstInt.Create(Count(Today())));
        RegisterHandler(MsgID.ChallengeAdd, static _ =>
        {
            Add(Today());
            return null;
        });
    }

    /// <summary>The identity of the local day now: the seconds from 1970 to its coming midnight.</summary>
    public static long Today() => (long)DateUtil.NextMidnightSeconds();

    /// <summary>The challenges finished on <paramref name="day"/>; a negative stored count (an edited file) is reported and counts as none.</summary>
    public static int Count(long day)
    {
        var n = CountKey.Get(day);
        if (n < 0)
        {
            Log.Error("挑战次数错误：" + CountKey.KeyOf(day) + "=" + n.ToString(CultureInfo.InvariantCulture) + "，按0处理");
            return 0;
        }

        return n;
    }

    private static void Add(long day)
    {
        var n = Count(day);
        CountKey.Set(day, n == int.MaxValue ? n : n + 1);
    }

    private IMsgResult? OnChallenge(IMsg msg)
    {
        _Wnd ??= new ChallengeWnd();
        if (!_Wnd.IsVisible())
        {
            _Wnd.Open();
        }

        return MsgRstInt.One();
    }
}
