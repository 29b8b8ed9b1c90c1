using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the offline window. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class StopMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
