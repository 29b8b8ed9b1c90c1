using Chainfall.Core;

namespace Chainfall.Platform;

/// <summary>Holds the game-service account object; the account itself arrives with the leaderboard.</summary>
public sealed class SdkHolder : IManager
{
    public static SdkHolder? _Inst { get; private set; }

    public void InitMgr() => _Inst = this;
}
