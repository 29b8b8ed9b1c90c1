using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the exit window and the task red dot. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ExitMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
