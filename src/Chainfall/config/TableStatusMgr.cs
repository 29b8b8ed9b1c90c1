using Chainfall.Core;

namespace Chainfall.Config;

/// <summary>Answers whether the config tables are ready. Tables load lazily on first use, so they always are.</summary>
public sealed class TableStatusMgr : Manager, IManager
{
    public bool _Ready { get; private set; }

    public void InitMgr()
    {
        _Ready = true;
        RegisterHandler(MsgID.GetTableStatus, _ => MsgRstBool.Create(_Ready));
    }
}
