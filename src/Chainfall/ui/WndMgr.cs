using Chainfall.Core;

namespace Chainfall.UI;

/// <summary>Owns the window list, ad position reports and idle detection. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class WndMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
