using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>Owns the lucky spin. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class SpinMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
