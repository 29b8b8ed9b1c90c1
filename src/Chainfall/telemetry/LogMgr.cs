using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Owns the telemetry login. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class LogMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
