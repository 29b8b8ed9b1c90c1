using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns the theme sale and unlock windows. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class ThemeMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
