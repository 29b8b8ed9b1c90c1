using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns daily challenge counts. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ChallengeMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
