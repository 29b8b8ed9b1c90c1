using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Progression;

/// <summary>
/// The player's level and the points collected towards the next one. Play earns points with
/// <see cref="MsgID.UpLv"/>; a level needs <c>level × 100 + 400</c> points, and at most one level is gained
/// per award (points beyond the need are dropped). Each new level is reported to the tasks.
/// </summary>
public sealed class ExpMgr : Manager, IManager
{
    public static readonly IntPref LvKey = new("ExpSys_CurLv", 1);
    public static readonly IntPref ExpKey = new("ExpSys_CurExp", 0);

    /// <summary>
    /// The highest level. The level stops there (its need, 100,000,400 points, still fits the points), and a stored
    /// level outside 1 to this is refused. Play gains about a level in twenty turns, as the multiplier grows with the
    /// level, so this is some twenty million turns away.
    /// </summary>
    public const int MaxLv = 1_000_000;

    public int _Lv { get; private set; } = 1;

    public int _Exp { get; private set; }

    /// <summary>Points needed to leave a level.</summary>
    public static int Need(int lv) => lv * 100 + 400;

    public void InitMgr()
    {
        _Lv = LvKey.Get();
        if (_Lv is < 1 or > MaxLv)
        {
            Log.Warning("stored " + LvKey.Key + " is refused: " + _Lv + " is not a level from 1 to " + MaxLv + "; level 1 is used");
            _Lv = 1;
            LvKey.Set(_Lv);
        }

        _Exp = ExpKey.Get();
        RegisterHandler(MsgID.UpLv, OnUpLv);
        RegisterHandler(MsgID.GetLv, OnGetLv);
        RegisterHandler(MsgID.GetExp, OnGetExp);
    }

    private IMsgResult? OnUpLv(IMsg msg)
    {
        // Saturating, so that no award wraps the points round to the other sign.
        _Exp = (int)Math.Clamp((long)_Exp + ((msg as MsgInt)?.IntArg ?? 0), int.MinValue, int.MaxValue);
        if (_Exp >= Need(_Lv) && _Lv >= MaxLv)
        {
            // The top level keeps its bar just short of full.
            _Exp = Need(_Lv) - 1;
        }
        else if (_Exp >= Need(_Lv))
        {
            _Lv += 1;
            _Exp = 0;
            LvKey.Set(_Lv);
            MsgSender.SendInt(MsgID.UpLv, 0);
            // Level tasks take the level itself as their progress (set, not add).
            MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.UpLevel, _Lv, false);
        }

        ExpKey.Set(_Exp);
        return null;
    }

    private IMsgResult? OnGetLv(IMsg msg) => MsgRstInt.Create(_Lv);

    private IMsgResult? OnGetExp(IMsg msg) => MsgRstFloat.Create(_Exp / (float)Need(_Lv));
}
