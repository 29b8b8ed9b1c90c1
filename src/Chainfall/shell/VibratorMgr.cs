using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns vibration. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class VibratorMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
