using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Owns the list of the maker's other games. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class MoreGameMgr : Manager, IManager, ITickable
{
    public void InitMgr()
    {
    }

    /// <summary>Ticked by the hub every frame; nothing to do until the feature is built.</summary>
    public void Tick(int ms)
    {
    }
}
