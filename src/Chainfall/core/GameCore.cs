/*
 * Tracks the status of one playable mode and moves it through message handlers. Starting or
 * restarting leads to PLAYER from any status, a pause goes from PLAYER to STOP, play goes back,
 * and closing ends in OVER. Each change also writes the static IsPlaying, which is shared by all
 * modes, so the last one to change decides it.
 */
namespace Chainfall.Core;

public enum GameCoreStatus
{
    NONE = 0,
    PLAYER = 1,
    STOP = 2,
    OVER = 3,
}

/// <summary>Base of the managers that run a playable mode: a status, pause and resume, and the class-wide playing flag.</summary>
public class GameCore : Manager, IManager
{
    public GameCoreStatus _Status { get; protected set; } = GameCoreStatus.NONE;

    /// <summary>True while some mode is being played; others hold back interruptions meanwhile.</summary>
    public static bool IsPlaying { get; set; }

    public virtual int ModeId() => 0;

    public virtual IMsgResult? OnCloseGame(IMsg msg)
    {
        _Status = GameCoreStatus.OVER;
        IsPlaying = false;
        return MsgRstInt.One();
    }

    /// <summary>
    /// Registers pause and play only; an override must call this base method or register both
    /// itself.
    /// </summary>
    public virtual void InitMgr()
    {
        RegisterHandler(MsgID.Pause, OnPause);
        RegisterHandler(MsgID.Play, OnPlay);
    }

    public virtual void Tick(int ms)
    {
    }

    public virtual IMsgResult? OnPlay(IMsg msg)
    {
        if (_Status == GameCoreStatus.STOP)
        {
            _Status = GameCoreStatus.PLAYER;
            IsPlaying = true;
        }

        return MsgRstInt.One();
    }

    public virtual IMsgResult? OnPause(IMsg msg)
    {
        // A second pause finds STOP and changes nothing, so it opens no second pause window.
        if (_Status == GameCoreStatus.PLAYER)
        {
            _Status = GameCoreStatus.STOP;
            IsPlaying = false;
            MsgSender.SendInt(MsgID.OpenPauseWnd, ModeId());
        }

        return MsgRstInt.One();
    }

    public virtual IMsgResult? OnRestartGame(IMsg msg)
    {
        // A restart reports one played game to the daily task; OnStartGame sends no such message.
        MsgSender.SendTaskType(MsgID.CompleteTask, Progression.TaskType.Daily_PlayGame, 1, true);
        _Status = GameCoreStatus.PLAYER;
        IsPlaying = true;
        return MsgRstInt.One();
    }

    public virtual IMsgResult? OnStartGame(IMsg msg)
    {
        _Status = GameCoreStatus.PLAYER;
        IsPlaying = true;
        return MsgRstInt.One();
    }
}
