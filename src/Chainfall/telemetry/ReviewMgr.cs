using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;

namespace Chainfall.Telemetry;

/// <summary>
/// The five-star rating prompt. It comes unasked only after six minutes of play in a run and never once the player
/// went to the store page from it (remembered for good).
/// </summary>
public sealed class ReviewMgr : Manager, IManager, ITickable
{
    /// <summary>1 once the store page was opened to rate the game.</summary>
    public static readonly IntPref OpenedStoreKey = new("_OpenedStore", 0);

    /// <summary>Milliseconds of play in a run after which an unforced prompt may show.</summary>
    public const int PromptAfterMs = 360000;

    public GoodWindow? _GoodWnd { get; private set; }

    /// <summary>Milliseconds ticked in this run while not rated.</summary>
    public int _PlayMs { get; private set; }

    public bool _Rated { get; private set; }

    public void InitMgr()
    {
        _Rated = OpenedStoreKey.Get() == 1;
        RegisterHandler(MsgID.OpenGoodWnd, OnOpenGoodWnd);
        RegisterHandler(MsgID.SendGood, OnSendGood);
        RegisterHandler(MsgID.CanReview, _ => MsgRstBool.Create(_Rated));
    }

    public void Tick(int ms)
    {
        // Stops counting short of overflow: a run of weeks still only needs to know it is past six minutes.
        if (!_Rated && _PlayMs <= PromptAfterMs)
        {
            _PlayMs += ms;
        }
    }

    private IMsgResult? OnOpenGoodWnd(IMsg msg)
    {
        var forced = msg is MsgInt { IntArg: 1 };
        if (forced || (_PlayMs > PromptAfterMs && !_Rated))
        {
            _GoodWnd ??= new GoodWindow();
            _GoodWnd.Open();
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnSendGood(IMsg msg)
    {
        _Rated = true;
        SDKUtils.inst?.JumpAppStore();
        OpenedStoreKey.Set(1);
        return MsgRstInt.One();
    }
}
