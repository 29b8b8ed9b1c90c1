using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns tasks. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class TaskMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
