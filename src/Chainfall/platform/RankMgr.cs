using Chainfall.Core;

namespace Chainfall.Platform;

/// <summary>Owns the leaderboard and the player profile. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class RankMgr : GameCore, ITickable
{
    public override void InitMgr()
    {
        // The leaderboard takes no pause or resume messages.
    }
}
