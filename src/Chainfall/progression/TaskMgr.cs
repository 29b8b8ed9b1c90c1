using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>
/// Owns the task list: hears every task report of the game, counts the minutes played, looks the list over every
/// five seconds, and opens the task window.
/// </summary>
public sealed class TaskMgr : Manager, IManager, ITickable
{
    /// <summary>How often the list is looked over (stamps of other days, claimable count, pending save).</summary>
    public const int SaveEveryMs = 5000;

    public const int MinuteMs = 60000;

    private int _minuteMs;
    private int _saveMs;

    public TaskDataMgr? _TaskData { get; private set; }

    public TaskWnd? _TaskWnd { get; private set; }

    public void InitMgr()
    {
        // The handlers come first: a daily task that the launch itself completes counts as a completed daily.
        RegisterHandler(MsgID.CompleteTask, OnCompleteTask);
        RegisterHandler(MsgID.OpenTaskWnd, OnOpenTaskWnd);
        RegisterHandler(MsgID.GetTaskRed, _ => MsgRstInt.Create(_TaskData?._RedNum ?? 0));
        RegisterHandler(MsgID.GetCurTask, OnGetCurTask);
        RegisterHandler(MsgID.TaskList, _ => MsgRstListTaskData.Create(_TaskData?._Data));

        _TaskData = new TaskDataMgr();
        _TaskData.CompleteTask(TaskType.Daily_Login, 1, true);
        _TaskData.ComleteLogin();
    }

    public void Tick(int ms)
    {
        if (_TaskData == null)
        {
            return;
        }

        _minuteMs += ms;
        _saveMs += ms;
        if (_minuteMs >= MinuteMs)
        {
            var minutes = _minuteMs / MinuteMs;
            _minuteMs %= MinuteMs;
            _TaskData.CompleteTask(TaskType.LJ_Time, minutes, true);
        }

        if (_saveMs > SaveEveryMs)
        {
            _saveMs -= SaveEveryMs;
            _TaskData.Update();
        }
    }

    private IMsgResult? OnCompleteTask(IMsg msg)
    {
        if (_TaskData == null)
        {
            return MsgRstInt.Create(0);
        }

        switch (msg)
        {
            case MsgTaskType { TaskKind: TaskType.NUMVALE_MIX } mix:
                _TaskData.CompleteTaskMixNumber(mix.IntArg);
                break;
            case MsgTaskType m:
                _TaskData.CompleteTask(m.TaskKind, m.IntArg, m.BoolArg);
                break;
            case MsgTaskTypeBig big:
                _TaskData.CompleteTask(big.TaskKind, big.Big);
                break;
        }

        if (_TaskWnd?.IsAlive() == true)
        {
            _TaskWnd.Refresh();
        }

        return MsgRstInt.Create(0);
    }

    private IMsgResult? OnOpenTaskWnd(IMsg msg)
    {
        if (_TaskData != null)
        {
            _TaskWnd ??= new TaskWnd();
            _TaskWnd.Open(_TaskData);
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnGetCurTask(IMsg msg)
    {
        var kind = msg is MsgInt m ? (TaskType)m.IntArg : TaskType.None;
        if (_TaskData != null)
        {
            foreach (var task in _TaskData.GetShowData(-1, false))
            {
                if (task._Type == kind)
                {
                    return MsgRstInt.Create(task._IntParams);
                }
            }
        }

        return MsgRstInt.Create(0);
    }
}
