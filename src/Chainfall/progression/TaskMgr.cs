using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns tasks. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class TaskMgr : Manager, IManager, ITickable
{
    public void InitMgr()
    {
    }

    /// <summary>Ticked by the hub every frame; nothing to do until the feature is built.</summary>
    public void Tick(int ms)
    {
    }
}
