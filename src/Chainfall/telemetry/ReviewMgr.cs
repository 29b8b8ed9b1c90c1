using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Owns the five-star review prompt. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ReviewMgr : Manager, IManager, ITickable
{
    public void InitMgr()
    {
    }

    /// <summary>Ticked by the hub every frame; nothing to do until the feature is built.</summary>
    public void Tick(int ms)
    {
    }
}
