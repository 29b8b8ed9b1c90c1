using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Opens the achievements window and passes finished achievement tasks on to the game service, once per task and run.</summary>
public sealed class AchievementMgr : Manager, IManager
{
    public ChengjiuWnd? _ChengjiuWnd { get; private set; }

    public AchievementReporter _Reporter { get; } = new();

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenChengjiu, OnOpenChengjiu);
        RegisterHandler(MsgID.ChengjiuTip, OnChengjiuTip);
    }

    private IMsgResult? OnOpenChengjiu(IMsg msg)
    {
        _ChengjiuWnd ??= new ChengjiuWnd();
        _ChengjiuWnd.Open();

        // A tip that came before the player was signed in goes now.
        _Reporter.Retry();
        return MsgRstInt.One();
    }

    private IMsgResult? OnChengjiuTip(IMsg msg)
    {
        if (msg is MsgTaskData { _Value: { } task })
        {
            _Reporter.Tip(task);
        }

        return MsgRstInt.One();
    }
}
