using Chainfall.Config;
using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>One task's saved state: which row, how far it has come, whether its reward was taken.</summary>
public sealed class TaskData
{
    public int _TaskID;
    public int _Progress;
    public bool _Claimed;

    /// <summary>Day of the year on which the task last reached its target, or 0.</summary>
    public int _Time;

    /// <summary>The task's table row (a copy travels with the saved record).</summary>
    public Task? _Data;

    // Whether a row of the same kind names an achievement, and its name: asked by every report, found once.
    private bool _chengjiuKnown;
    private string? _chengjiuName;
    private int _chengjiuRow;

    public string? _Desc => _Data?.Desc;

    public int _IsDaily => _Data?.IsDaily ?? 0;

    public string? _StrValue => _Data?.StrParams;

    public int _MaxProgress => _Data?.IntParams ?? 0;

    public int _IntParams => _Data?.IntParams ?? 0;

    public int _Reward => _Data?.Reward ?? 0;

    public TaskType _Type => (TaskType)(_Data?.bType ?? 0);

    public int _Lv => _Data?.lv ?? 0;

    /// <summary>The reward can be taken: not yet taken and the target reached (any progress for a task without a target).</summary>
    public bool _CanClaim => !_Claimed && (_MaxProgress != 0 ? _Progress >= _MaxProgress : _Progress > 0);

    /// <summary>Past the target (strictly).</summary>
    public bool _Achievement => _Progress > _MaxProgress;

    /// <summary>Some row of the table with this task's kind names an achievement.</summary>
    public bool _HaveChengjiu => _ChengjiuName != null;

    /// <summary>The achievement of the first row of the table with this task's kind, or null.</summary>
    public string? _ChengjiuName
    {
        get
        {
            FindChengjiu();
            return _chengjiuName;
        }
    }

    /// <summary>The ID of that first row (the chain's key), or 0.</summary>
    public int _ChengjiuRow
    {
        get
        {
            FindChengjiu();
            return _chengjiuRow;
        }
    }

    /// <summary>Fills the row from the table when the record came without one.</summary>
    public void Init()
    {
        _Data ??= TaskTable.Get(_TaskID);
    }

    /// <summary>
    /// Sets the progress; at or above the target the day is stamped, a daily task counts towards the completed
    /// dailies, and a task of an achievement is reported (on every such call, not only the first).
    /// </summary>
    public void SetProgress(int v)
    {
        _Progress = v;
        if (v < _MaxProgress)
        {
            return;
        }

        _Time = TaskDataMgr._DayOfYear;
        if (_IsDaily == 1)
        {
            MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.LJ_CompleteDaily, 1, true);
        }

        if (_HaveChengjiu)
        {
            MsgSender.SendTaskData(MsgID.ChengjiuTip, this);
        }
    }

    private void FindChengjiu()
    {
        if (_chengjiuKnown || _Data == null)
        {
            return;
        }

        _chengjiuKnown = true;
        foreach (var row in TaskTable.All() ?? Array.Empty<Task>())
        {
            if (row.bType == _Data.bType && !string.IsNullOrEmpty(row.achievement))
            {
                _chengjiuName = row.achievement;
                _chengjiuRow = row.ID;
                return;
            }
        }
    }
}
