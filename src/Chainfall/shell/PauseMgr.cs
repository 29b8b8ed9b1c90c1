using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the pause window. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class PauseMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
