using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the windows opened automatically at launch. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class AutoOpenMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
