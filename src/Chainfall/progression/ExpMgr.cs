using Chainfall.Config;
using Chainfall.Core;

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

    public int _Lv { get; private set; } = 1;

    public int _Exp { get; private set; }

    /// <summary>Points needed to leave a level.</summary>
    public static int Need(int lv) => lv * 100 + 400;

    public void InitMgr()
    {
        _Lv = LvKey.Get();
        _Exp = ExpKey.Get();
        RegisterHandler(MsgID.UpLv, OnUpLv);
        RegisterHandler(MsgID.GetLv, OnGetLv);
        RegisterHandler(MsgID.GetExp, OnGetExp);
    }

    private IMsgResult? OnUpLv(IMsg msg)
    {
        _Exp += (msg as MsgInt)?.IntArg ?? 0;
        if (_Exp >= Need(_Lv))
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
