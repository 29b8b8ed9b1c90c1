using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the exit window. The task count it would show belongs to a main window this game does not have.</summary>
public sealed class ExitMgr : Manager, IManager
{
    public ExitWnd? _ExitWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenExitWnd, OnOpenExit);
        RegisterHandler(MsgID.TaskRed, static _ => MsgRstInt.One());
    }

    private IMsgResult? OnOpenExit(IMsg msg)
    {
        _ExitWnd ??= new ExitWnd();
        _ExitWnd.Open();
        return MsgRstInt.One();
    }
}
