using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Economy;

/// <summary>Owns the lucky spin: opens the wheel and its prize window, and says whether today's free stop is still open.</summary>
public sealed class SpinMgr : Manager, IManager
{
    public RotateWnd? _Rotate { get; private set; }

    public RewardWnd? _Reward { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenRotateWnd, OnOpenRotateWnd);
        RegisterHandler(MsgID.FreeLuckySpin, static _ => MsgRstBool.Create(RotateWnd.FreeLuckySpin()));
        RegisterHandler(MsgID.RotateRewardWnd, OnRotateRewardWnd);
    }

    private IMsgResult? OnOpenRotateWnd(IMsg msg)
    {
        _Rotate ??= new RotateWnd();
        _Rotate.Open();
        if (msg is MsgInt2Cb grant)
        {
            // A sender that hands an action along grants a free stop.
            _Rotate.Grant(grant.ActionArg);
        }

        return null;
    }

    private IMsgResult? OnRotateRewardWnd(IMsg msg)
    {
        if (msg is not MsgInt2Cb m)
        {
            return null;
        }

        if (m.IntArg is < 0 or >= RotateWnd.Segments)
        {
            Log.Error("转盘奖励错误：没有第" + m.IntArg.ToString(System.Globalization.CultureInfo.InvariantCulture) + "格");
            return null;
        }

        _Reward ??= new RewardWnd();
        _Reward.Open(m.IntArg, m.IntArg2, m.ActionArg);
        return null;
    }
}
