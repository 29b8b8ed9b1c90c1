using Chainfall.Config;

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
}
