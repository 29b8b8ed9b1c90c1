using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Owns forwarding of analytics events to the analytics service. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class AnalyticsMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
