using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns sound effects and music. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class SoundMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
