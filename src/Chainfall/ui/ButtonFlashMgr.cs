using Chainfall.Core;

namespace Chainfall.UI;

/// <summary>Owns the button-flash effect. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ButtonFlashMgr : IManager
{
    public void InitMgr()
    {
    }
}
