using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns experience and the player level. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ExpMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
