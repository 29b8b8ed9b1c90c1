using Chainfall.Core;

namespace Chainfall.UI;

/// <summary>Owns icons flying along curves. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class BeizerMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
