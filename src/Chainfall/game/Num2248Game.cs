using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>Owns the number-chain game. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class Num2248Game : GameCore
{
    public override void InitMgr()
    {
        base.InitMgr();
    }
}
