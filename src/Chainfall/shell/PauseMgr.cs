using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the pause window, opened whenever a game is paused.</summary>
public sealed class PauseMgr : Manager, IManager
{
    public PauseWnd? _PauseWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenPauseWnd, OnOpenPause);
    }

    private IMsgResult? OnOpenPause(IMsg msg)
    {
        _PauseWnd ??= new PauseWnd();
        _PauseWnd.Open();
        return MsgRstInt.One();
    }
}
