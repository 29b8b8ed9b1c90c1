using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>Owns coins, shop and the reward windows. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class EconomyMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
