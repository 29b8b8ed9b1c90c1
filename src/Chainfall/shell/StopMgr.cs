using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the offline window, shown after the screen dimmed for want of play.</summary>
public sealed class StopMgr : Manager, IManager
{
    public StopWnd? _StopWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenStopWnd, OnOpenStop);
    }

    private IMsgResult? OnOpenStop(IMsg msg)
    {
        _StopWnd ??= new StopWnd();
        _StopWnd.Open();
        return null;
    }
}
