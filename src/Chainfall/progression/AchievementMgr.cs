using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Owns the achievements window and its tips. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class AchievementMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
