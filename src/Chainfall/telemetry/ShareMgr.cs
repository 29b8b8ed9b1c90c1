using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Owns sharing and the video-channel link. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ShareMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
